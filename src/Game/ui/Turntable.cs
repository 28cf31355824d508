using System.Numerics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.content;

namespace Hoverline.Game.ui;

/// <summary>Turns a model picture about its upright axis, tilted toward the viewer, at a steady rate of real time.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>The model turned.</summary>
    public MeshImage? model;

    /// <summary>Turn rate in degrees a second.</summary>
    public float degreesPerSecond = 72f;

    /// <summary>How far the view looks down on the model, in degrees.</summary>
    public float tilt = 24f;

    private float heading = 150f;

    protected override void OnFrame()
    {
        heading = (heading + degreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        model!.View = ModelPicture.Look(heading, tilt);
    }
}
