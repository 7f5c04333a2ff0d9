using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Eases an object from where the player let go of it to the place the game put it, position and scale, on the
/// frame clock. The place is taken on the glide's first frame, after the release has decided it; anything else
/// moving the object meanwhile (a new drag, a new layout) ends the glide there.
/// </summary>
public sealed class Glide : Component
{
    public const float Seconds = 0.15f;

    Vector3 _fromPosition, _fromScale, _toPosition, _toScale, _shown;
    float _elapsed;
    bool _targetTaken;
    bool _running;

    /// <summary>Starts a glide of <paramref name="o"/> from the given position and scale to wherever it is at the next update.</summary>
    public static void From(GameObject o, Vector3 position, Vector3 scale)
    {
        var glide = o.GetComponent<Glide>() ?? o.AddComponent<Glide>();
        glide._fromPosition = position;
        glide._fromScale = scale;
        glide._elapsed = 0;
        glide._targetTaken = false;
        glide._running = true;
    }

    /// <summary>Ends a glide still running, the object left where it is: it has been taken up again.</summary>
    public static void Stop(GameObject o)
    {
        if (o.GetComponent<Glide>() is { } glide) glide._running = false;
    }

    protected override void Update()
    {
        if (!_running) return;
        if (!_targetTaken)
        {
            _toPosition = Position;
            _toScale = GameObject.LocalScale;
            _targetTaken = true;
        }
        else if (Position != _shown)
        {
            _running = false;
            return;
        }
        _elapsed += Time.DeltaTime;
        var t = Math.Clamp(_elapsed / Seconds, 0f, 1f);
        // Ease out: quick to leave the pointer, gentle on arrival.
        var e = 1 - (1 - t) * (1 - t) * (1 - t);
        // The depth stays the lifted one until the end, so the object is not drawn under what it passes over.
        var xy = Vector2.Lerp(new Vector2(_fromPosition.X, _fromPosition.Y), new Vector2(_toPosition.X, _toPosition.Y), e);
        Position = t >= 1 ? _toPosition : new Vector3(xy, _fromPosition.Z);
        GameObject.LocalScale = t >= 1 ? _toScale : Vector3.Lerp(_fromScale, _toScale, e);
        _shown = Position;
        if (t >= 1) _running = false;
    }
}
