using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Tests.Engine.Physics;

/// <summary>Runs an action on its object's rigid body in every physics step hook, like a game behaviour would.</summary>
internal sealed class StepDriver : Behaviour
{
    public Action<Rigidbody>? Each;

    protected override void OnPhysicsStep()
    {
        if (Each is not null)
            Each(SceneObject.GetComponent<Rigidbody>()!);
    }
}
