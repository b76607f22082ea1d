/*
 * Drives a headless host through scene loads and compares Camera2D.Main by reference after each
 * switch, then walks an object tree and a component list that change under the loop. Switching,
 * activating or destroying is checked with no step between, so the main camera has to be right at
 * once, while a scene load needs a step before it shows. Scene builders hand their cameras out
 * through captured variables, which are null until the builder has run.
 */
using ZethTests;

namespace ZethEngine.Tests.Core;

/// <summary>
/// The main camera is the oldest enabled camera on an active object, kept by the cameras themselves as
/// they are switched on and off, destroyed or carried into another scene; and the object walks see the
/// tree as it stands while they go.
/// </summary>
[Collection("Statics")]
public sealed class MainCameraTests : CleanProcessTest
{
    [Fact]
    public void TheMainCameraFollowsCamerasSwitchedOnAndOffDestroyedAndLeftBehindByASceneChange()
    {
        var host = new HeadlessHost();
        Camera2D? first = null;
        Camera2D? second = null;
        host.Engine.RegisterScene("Cameras", _ =>
        {
            new SceneObject("Canvas");
            first = new SceneObject("First").AddComponent<Camera2D>();
            second = new SceneObject("Second").AddComponent<Camera2D>();
        });
        host.Engine.RegisterScene("Empty", _ => new SceneObject("Canvas"));

        host.Engine.Start("Empty");
        host.Step();
        Assert.Null(Camera2D.Main);

        host.Engine.LoadScene("Cameras");
        host.Step();
        Assert.Same(first, Camera2D.Main);

        first!.Enabled = false;
        Assert.Same(second, Camera2D.Main);

        // Switched on again, the older one leads again.
        first.Enabled = true;
        Assert.Same(first, Camera2D.Main);

        first.Owner.SetActive(false);
        Assert.Same(second, Camera2D.Main);
        second!.Owner.SetActive(false);
        Assert.Null(Camera2D.Main);
        first.Owner.SetActive(true);
        Assert.Same(first, Camera2D.Main);

        // The second camera is still inactive here, so destroying the first leaves no candidate
        // and Main becomes null.
        first.Owner.Destroy();
        Assert.Null(Camera2D.Main);
        second.Owner.SetActive(true);
        Assert.Same(second, Camera2D.Main);

        host.Engine.LoadScene("Empty");
        host.Step();
        Assert.Null(Camera2D.Main);
    }

    [Fact]
    public void ACameraKeptAcrossScenesStaysTheMainOneAndACameraMadeInactiveFromTheStartCountsOnlyOnceActive()
    {
        var host = new HeadlessHost();
        Camera2D? kept = null;
        Camera2D? later = null;
        host.Engine.RegisterScene("A", _ =>
        {
            var obj = new SceneObject("Kept");
            kept = obj.AddComponent<Camera2D>();
            obj.KeepAcrossScenes();
        });
        host.Engine.RegisterScene("B", _ =>
        {
            // The camera is added beneath an object already switched off, so it exists but is not
            // active in the tree.
            var holder = new SceneObject("Holder");
            holder.SetActive(false);
            later = new SceneObject("Later", holder).AddComponent<Camera2D>();
        });

        host.Engine.Start("A");
        host.Engine.LoadScene("B");
        host.Step();
        Assert.Same(kept, Camera2D.Main);

        kept!.Owner.Destroy();
        Assert.Null(Camera2D.Main);
        // Only the parent was switched off, so switching that on is enough to make the child's
        // camera count.
        later!.Owner.Parent!.SetActive(true);
        Assert.Same(later, Camera2D.Main);
    }

    [Fact]
    public void AWalkOfTheTreeSeesItAsItStandsWhileItGoes()
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("Tree", _ => { });
        host.Engine.Start("Tree");
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        new SceneObject("A1", a);
        var b = new SceneObject("B", root);
        var c = new SceneObject("C", root);
        var hidden = new SceneObject("Hidden", root);
        new SceneObject("UnderHidden", hidden);
        hidden.SetActive(false);

        Assert.Equal(["Root", "A", "A1", "B", "C", "Hidden", "UnderHidden"], root.SelfAndDescendants().Select(o => o.Name));
        // UnderHidden was not switched off itself; it drops out because its parent is inactive, so
        // the walk leaves out the whole branch.
        Assert.Equal(["Root", "A", "A1", "B", "C"], root.SelfAndDescendants(includeInactive: false).Select(o => o.Name));

        // Taking out the object just given, and adding one: the walk goes on with the next and sees the new.
        var seen = new List<string>();
        foreach (var obj in root.SelfAndDescendants(includeInactive: false))
        {
            seen.Add(obj.Name);
            if (obj == b)
            {
                // Detaching B moves C from index 2 to index 1, so a walk that simply went on to
                // index 2 would miss it. D then joins at the end, behind Hidden.
                b.SetParent(null);
                new SceneObject("D", root);
            }
        }

        Assert.Equal(["Root", "A", "A1", "B", "C", "D"], seen);
        Assert.Same(c, root.Children[1]);

        // Components: one removed while given, one added meanwhile.
        var holder = new SceneObject("Holder");
        var first = holder.AddComponent<Marker>();
        holder.AddComponent<Marker>();
        var given = new List<Marker>();
        foreach (var marker in holder.GetComponents<Marker>())
        {
            given.Add(marker);
            if (marker == first)
            {
                first.Owner.Engine.Destroy(first);
                holder.AddComponent<Marker>();
            }
        }

        // The first marker, the second and the one added in the loop make three; the distinct
        // count shows that the removal made none come up twice.
        Assert.Equal(3, given.Count);
        Assert.Equal(3, given.Distinct().Count());
    }

    private sealed class Marker : Behaviour
    {
    }
}
