using System.Globalization;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>Jitters its target around a rest position while a shake lasts; offsets come from the game's generator.</summary>
public class ShakeBehavior : Component
{
    /// <summary>What is shaken; its own object when not set.</summary>
    public GameObject? transform;
    public float shakeDuration;
    public float shakeMagnitude = 0.3f;
    public float dampingSpeed = 1.0f;
    public Vector3 initialPosition;
    public bool isActive;

    /// <summary>The game's seeded generator; the game driver hands in its own.</summary>
    public XorShift128 Random { get; set; } = new(0);

    GameObject Target => transform ?? GameObject;

    protected override void Awake() => transform ??= GameObject;

    protected override void OnEnable() => initialPosition = Target.LocalPosition;

    public void TriggerShake(float duration)
    {
        Log.Info("Trigging shake: " + duration.ToString(CultureInfo.InvariantCulture));
        shakeDuration = duration;
    }

    public void SetActive(bool active) => isActive = active;

    public void SetInitialPosition(Vector3 position) => initialPosition = position;

    protected override void Update()
    {
        if (!isActive) return;
        if (shakeDuration > 0.01f)
        {
            Target.LocalPosition = initialPosition + Random.InsideUnitSphere() * shakeMagnitude;
            shakeDuration -= Time.DeltaTime * dampingSpeed;
        }
        else
        {
            shakeDuration = 0f;
            Target.LocalPosition = initialPosition;
        }
    }
}
