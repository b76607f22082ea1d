using ZethEngine;

/// <summary>Keeps the battle's design width on screen: a narrow window gets a larger view, never a smaller one.</summary>
public sealed class CameraAdjustUI : Behaviour
{
    public float devHeight = 640;
    public float devWidth = 1140;

    protected override void OnSceneStart()
    {
        var camera = Owner.GetComponent<Camera2D>();
        var display = Engine.Current.Display;
        if (camera == null || display.Height <= 0)
        {
            return;
        }

        camera.OrthographicSize = Adjusted(camera.OrthographicSize, display.Width / (float)display.Height, devWidth);
    }

    /// <summary>The orthographic size that shows at least the design width at that aspect.</summary>
    public static float Adjusted(float size, float aspect, float designWidth) =>
        2 * size * aspect < designWidth ? designWidth / (2 * aspect) : size;
}
