using System.Numerics;

namespace ZethEngine;

/// <summary>A path of straight segments from a start point through the given points, walked at constant speed.</summary>
internal sealed class PolylinePath
{
    private readonly Vector2[] _points;
    private readonly float[] _distances;

    public PolylinePath(Vector2 start, IReadOnlyList<Vector2> points)
    {
        _points = new Vector2[points.Count + 1];
        _points[0] = start;
        for (var i = 0; i < points.Count; i++)
        {
            _points[i + 1] = points[i];
        }

        _distances = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
        {
            _distances[i] = _distances[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
    }

    public float Length => _distances[^1];

    public static float Measure(Vector2 start, IReadOnlyList<Vector2> points) => new PolylinePath(start, points).Length;

    /// <summary>The point at a fraction of the length; beyond 0 or 1 (overshooting easings) it goes on along the first or last segment.</summary>
    public Vector2 At(float t)
    {
        if (t == 1f || Length <= 0f)
        {
            return _points[^1];
        }

        // The first non-empty segment that reaches this far; past the end, the last non-empty one.
        var distance = t * Length;
        var segment = 0;
        for (var i = 1; i < _points.Length; i++)
        {
            if (_distances[i] <= _distances[i - 1])
            {
                continue;
            }

            segment = i;
            if (distance <= _distances[i])
            {
                break;
            }
        }

        var startDistance = _distances[segment - 1];
        var span = _distances[segment] - startDistance;
        var fraction = span <= 0f ? 1f : (distance - startDistance) / span;
        return TweenMath.Mix(_points[segment - 1], _points[segment], fraction);
    }
}
