namespace Hoverline.Engine.Scenes;

/// <summary>One of the hooks a scene calls on its behaviours every frame or physics step, through the host's guard.</summary>
internal interface IHookCall
{
    static abstract void Call(GameHost host, Behaviour behaviour);
}

internal readonly struct PhysicsStepHook : IHookCall
{
    public static void Call(GameHost host, Behaviour behaviour) => host.CallPhysicsStep(behaviour);
}

internal readonly struct FrameHook : IHookCall
{
    public static void Call(GameHost host, Behaviour behaviour) => host.CallFrame(behaviour);
}

internal readonly struct LateFrameHook : IHookCall
{
    public static void Call(GameHost host, Behaviour behaviour) => host.CallLateFrame(behaviour);
}
