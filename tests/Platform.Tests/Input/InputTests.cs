/*
 * Drives a scripted device and checks what the static Input class reports. The order is the same
 * throughout: change the device, run a frame with Step or Frame, then read, because the tests see
 * a device change only after a frame has taken it in. HostFixture makes its engine the current one
 * before a test body starts. Axis tests use Frame with a chosen duration, since ramping depends on
 * elapsed time.
 */
using Platform.Core;
using Platform.Input;

namespace Platform.Tests.Input;

public class InputTests : IDisposable
{
    readonly HostFixture fx = new();
    /// <summary>
    /// Relies on a headless host having an input system with a scripted device; without either, the
    /// first use would throw.
    /// </summary>
    ScriptedInputDevice Device => fx.Host.Engine.GetSystem<InputSystem>()!.Scripted!;

    public void Dispose() => fx.Dispose();

    sealed class KeyProbe : Behaviour
    {
        /// <summary>
        /// Counted per callback, so a key edge shown twice would read 2 and a missed one 0.
        /// </summary>
        public int DownInFixed, DownInUpdate;
        protected internal override void FixedUpdate() { if (Platform.Input.Input.GetKeyDown(Key.Space)) DownInFixed++; }
        protected internal override void Update() { if (Platform.Input.Input.GetKeyDown(Key.Space)) DownInUpdate++; }
    }

    [Fact]
    public void KeyEdgesLastExactlyOneFrame()
    {
        Device.Press(Key.Space);
        fx.Host.Step();
        Assert.True(Platform.Input.Input.GetKey(Key.Space));
        Assert.True(Platform.Input.Input.GetKeyDown(Key.Space), "pressed shows in the frame after the press");
        fx.Host.Step();
        Assert.True(Platform.Input.Input.GetKey(Key.Space));
        Assert.False(Platform.Input.Input.GetKeyDown(Key.Space), "pressed shows in one frame only");
        Device.Release(Key.Space);
        fx.Host.Step();
        Assert.False(Platform.Input.Input.GetKey(Key.Space));
        Assert.True(Platform.Input.Input.GetKeyUp(Key.Space));
        fx.Host.Step();
        Assert.False(Platform.Input.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void TapBetweenFramesIsSeenInPhysicsStepAndUpdate()
    {
        var probe = new SceneObject("probe").AddComponent<KeyProbe>();
        // One frame passes before the tap, so both counts come from the single frame under test.
        fx.Host.Step();
        Device.Tap(Key.Space);
        fx.Host.Frame(0.021f); // one physics step in this frame
        Assert.Equal(1, probe.DownInFixed);
        Assert.Equal(1, probe.DownInUpdate);
        Assert.True(Platform.Input.Input.GetKeyUp(Key.Space), "the release of the tap shows in the same frame");
        Assert.False(Platform.Input.Input.GetKey(Key.Space));
    }

    // Key held for `holdFrames` frames of 0.1 s then released for `releaseFrames`; value after that.
    [Theory]
    [InlineData(3f, 3f, 1, 0, 0.3f)]      // sensitivity ramps the value up
    [InlineData(3f, 3f, 5, 0, 1f)]        // and stops at 1
    [InlineData(3f, 3f, 5, 2, 0.4f)]      // gravity brings it back
    [InlineData(3f, 1f, 5, 2, 0.8f)]      // slower gravity
    [InlineData(0f, 3f, 1, 0, 1f)]        // no sensitivity means instant
    [InlineData(3f, 0f, 5, 1, 0f)]        // no gravity means instant return
    public void KeysRampWithSensitivityAndGravity(float sensitivity, float gravity, int holdFrames, int releaseFrames, float expected)
    {
        var axis = fx.Host.Engine.GetSystem<InputSystem>()!.FindAxis("Horizontal")!;
        axis.Sensitivity = sensitivity;
        axis.Gravity = gravity;
        Device.Press(Key.RightArrow);
        for (int i = 0; i < holdFrames; i++) fx.Host.Frame(0.1f);
        Device.Release(Key.RightArrow);
        // With releaseFrames at 0 no frame follows the release, so the axis still reads as held.
        for (int i = 0; i < releaseFrames; i++) fx.Host.Frame(0.1f);
        // Traced for 5 held and 2 released frames: 5 × 3 × 0.1 is 1.5, capped at 1, and then two
        // frames take 0.3 each, leaving 0.4.
        Assert.Equal(expected, Platform.Input.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(releaseFrames == 0 ? 1f : 0f, Platform.Input.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void OppositeKeySnapsThroughZero()
    {
        Device.Press(Key.D);
        for (int i = 0; i < 5; i++) fx.Host.Frame(0.1f);
        Device.Release(Key.D);
        Device.Press(Key.A);
        fx.Host.Frame(0.1f);
        // The value stood at 1. It drops to zero first and then moves 3 × 0.1 the other way;
        // ramping down from 1 would still leave it positive.
        Assert.Equal(-0.3f, Platform.Input.Input.GetAxis("Horizontal"), 3);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(-0.595f, -0.5f)]
    [InlineData(1f, 1f)]
    public void GamepadStickPassesDeadZone(float stick, float expected)
    {
        Device.SetAxis(GamepadAxis.LeftX, stick);
        fx.Host.Step();
        // The range beyond the dead zone is stretched back to 0..1: for -0.595 that is (0.595 -
        // 0.19) / (1 - 0.19) = 0.5, with the sign kept.
        Assert.Equal(expected, Platform.Input.Input.GetAxis("Horizontal"), 3);
        // The stick is not ramped, so after one frame the smoothed and raw readings agree.
        Assert.Equal(expected, Platform.Input.Input.GetAxisRaw("Horizontal"), 3);
    }

    [Fact]
    public void UnknownAxisReadsZeroAndWarnsOnce()
    {
        var warnings = new List<string>();
        void Collect(LogMessage m) { if (m.Text.Contains("Throttle")) warnings.Add(m.Text); }
        // The log event is static, so the handler is removed in the finally block even when an
        // assert fails; otherwise it would outlive the test.
        Log.MessageReceived += Collect;
        try
        {
            Assert.Equal(0f, Platform.Input.Input.GetAxis("Throttle"));
            Assert.Equal(0f, Platform.Input.Input.GetAxis("Throttle"));
        }
        finally { Log.MessageReceived -= Collect; }
        Assert.Single(warnings);
    }

    [Fact]
    public void MouseButtonsAndPointer()
    {
        Device.MousePosition = new(100, 50);
        Device.PressMouse(0);
        fx.Host.Step();
        Assert.True(Platform.Input.Input.GetMouseButtonDown(0));
        // AnyKey counts mouse buttons too: no key is down here.
        Assert.True(Platform.Input.Input.AnyKey);
        Assert.Equal(new System.Numerics.Vector2(100, 50), Platform.Input.Input.MousePosition);
        Device.ReleaseMouse(0);
        fx.Host.Step();
        Assert.True(Platform.Input.Input.GetMouseButtonUp(0));
        Assert.False(Platform.Input.Input.AnyKey);
    }
}
