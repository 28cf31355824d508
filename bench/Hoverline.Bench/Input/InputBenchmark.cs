using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Game.common;

namespace Hoverline.Bench.Input;

/// <summary>
/// The input snapshot of one frame and the reads a racer makes: with keys held and a gamepad plugged in, and as in a
/// race without a window, where a driver in code sets the named axes and no key or pad is used.
/// </summary>
[MemoryDiagnoser]
public class InputBenchmark
{
    private readonly SyntheticInputDevice device = new();
    private InputSystem input = null!;
    private VirtualControls virtualControls = null!;
    private readonly SyntheticInputDevice driven = new();
    private InputSystem drivenInput = null!;

    [GlobalSetup]
    public void Setup()
    {
        input = new InputSystem(device, GameSetup.StockControls());
        virtualControls = GameSetup.ScreenControls();
        device.SetKey(Key.Up, true);
        device.SetKey(Key.Left, true);
        device.SetKey(Key.LeftShift, true);
        device.ConnectGamepad(0);
        device.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.4f);
        input.Update(1f / 150f);
        drivenInput = new InputSystem(driven, GameSetup.StockControls());
        drivenInput.Update(1f / 150f);
    }

    [Benchmark]
    public float SnapshotAndRead() => Frame(input);

    [Benchmark]
    public float DrivenSnapshotAndRead()
    {
        driven.SetAxis(ControlNames.Horizontal, 0.3f);
        driven.SetAxis(ControlNames.Vertical, 1f);
        return Frame(drivenInput);
    }

    private float Frame(InputSystem input)
    {
        input.Update(1f / 150f);
        virtualControls.Snapshot();
        float sum = input.GetAxis(ControlNames.Vertical) + input.GetAxis(ControlNames.Horizontal) + input.Acceleration.X
            + virtualControls.GetAxis(VirtualControlNames.SteeringAxis);
        if (input.GetButton(ControlNames.Brake) | input.GetButton(ControlNames.Drift) | input.GetButton(ControlNames.Shoot)
            | input.GetButtonDown(ControlNames.Shoot2) | input.GetButton(ControlNames.Look))
            sum += 1f;
        if (virtualControls.GetButton(VirtualControlNames.Look) | virtualControls.GetButtonDown(VirtualControlNames.Rocket))
            sum += 1f;
        return sum;
    }
}
