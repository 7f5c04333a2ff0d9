/*
 * Checks that a triggered shake offsets an object's local position by seeded random draws and then
 * puts it back exactly. The constructor attaches the shaker to a camera object at Rest in a bare
 * game with frames of 0.1 s; a test then activates it, triggers a shake and steps frames. A second
 * generator with the same seed predicts the draws, so positions and generator state can be
 * compared exactly.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Presentation;

public sealed class ShakeBehaviorTests : IDisposable
{
    static readonly Vector3 Rest = new(1, 2, -10);

    readonly TestGame _host = new(TestGameOptions.Bare with { FrameSeconds = 0.1f });
    readonly GameObject _camera = new("Main Camera") { LocalPosition = Rest };
    readonly ShakeBehavior _shaker;

    public ShakeBehaviorTests()
    {
        _shaker = _camera.AddComponent<ShakeBehavior>();
        _shaker.Random = new XorShift128(7);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_shake_jitters_around_the_rest_position_with_the_games_draws_then_rests_exactly()
    {
        _shaker.SetActive(true);
        var replica = new XorShift128(7);
        using var log = Log.Capture();

        _shaker.TriggerShake(1f);
        var positions = new List<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            _host.Frames(1);
            positions.Add(_camera.LocalPosition);
        }

        Assert.Contains("Trigging shake: 1", log.Lines);
        // The replica makes one draw per recorded position, in frame order, and ToList forces
        // these draws before the states are compared below.
        Assert.Equal(positions.Select(_ => Rest + replica.InsideUnitSphere() * 0.3f).ToList(), positions);
        Assert.All(positions, p => Assert.True((p - Rest).Length() <= 0.3f + 1e-5f));
        _host.Frames(2);
        Assert.Equal(Rest, _camera.LocalPosition);
        Assert.Equal(0f, _shaker.shakeDuration);
        // The replica has drawn ten times, so equal states mean that the two frames after the
        // shake drew nothing.
        Assert.Equal(replica.State, _shaker.Random.State);
    }

    [Fact]
    public void A_shaker_never_made_active_ignores_a_shake()
    {
        var before = _shaker.Random.State;

        _shaker.TriggerShake(1f);
        _host.Frames(5);

        Assert.Equal(Rest, _camera.LocalPosition);
        Assert.Equal(before, _shaker.Random.State);
    }

    [Fact]
    public void The_rest_position_can_be_set_and_the_shake_can_move_another_object()
    {
        var target = new GameObject("Target");
        _shaker.transform = target;
        _shaker.SetInitialPosition(new Vector3(5, 5, 0));
        _shaker.SetActive(true);

        _shaker.TriggerShake(0.3f);
        _host.Frames(1);
        Assert.NotEqual(new Vector3(5, 5, 0), target.LocalPosition);
        _host.Frames(5);

        Assert.Equal(new Vector3(5, 5, 0), target.LocalPosition);
        Assert.Equal(Rest, _camera.LocalPosition);
    }
}
