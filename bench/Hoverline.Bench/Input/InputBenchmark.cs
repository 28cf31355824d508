using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;

namespace Hoverline.Bench.Input;

/// <summary>The input snapshot of one frame with keys held and a gamepad plugged in, and the reads a racer makes.</summary>
[MemoryDiagnoser]
public class InputBenchmark
{
    private readonly SyntheticInputDevice device = new();
    private InputSystem input = null!;
    private VirtualControls virtualControls = null!;

    [GlobalSetup]
    public void Setup()
    {
        input = new InputSystem(device);
        virtualControls = new VirtualControls();
        device.SetKey(Key.Up, true);
        device.SetKey(Key.Left, true);
        device.SetKey(Key.LeftShift, true);
        device.ConnectGamepad(0);
        device.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.4f);
        input.Update(1f / 150f);
    }

    [Benchmark]
    public float SnapshotAndRead()
    {
        input.Update(1f / 150f);
        virtualControls.Snapshot();
        float sum = input.GetAxis("Vertical") + input.GetAxis("Horzontal") + input.Acceleration.X + virtualControls.GetAxis("horizontalAxis");
        if (input.GetButton("Brake") | input.GetButton("drift") | input.GetButton("shoot") | input.GetButtonDown("shoot2") | input.GetButton("look"))
            sum += 1f;
        if (virtualControls.GetButton("look") | virtualControls.GetButtonDown("fire2"))
            sum += 1f;
        return sum;
    }
}
