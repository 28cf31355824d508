/*
 * Builds a fresh plan for one of ten hulls, picked by number, from coordinates written out in
 * code. Plan calls the matching builder, which shapes the fixed body first, then asks the plan for
 * named moving parts, each with a pivot, adds their plates and sets the axis and two angles they
 * swing between. Corners of a moving part are given in the same craft coordinates as the body, not
 * relative to its pivot. S, V and Bands shorten the tables of sections, points and finishes. The
 * only shared state is the read-only fields at the top, so the builders don't depend on each other
 * or on any order.
 */
using System.Numerics;

namespace Hoverline.Game.content;

/// <summary>
/// The ten hulls, cheapest first: a clean starter dart, then ever bolder shapes up to the ring-winged spear
/// that costs the most. All are about 3.4 m long and at most 2 m wide, nose along +Z, centred on the craft's
/// origin (its collider spans 1.6 × 0.6 × 3.2 m). Steering left or right swings their fins, flaps and nozzles.
/// </summary>
internal static class HullDesigns
{
    // How far the moving parts swing at full steering, degrees: enough to read from the chase camera.
    private const float Rudder = 24f;
    /// <summary>
    /// Used for surfaces hinged across the craft: flaps, canards, spoilers and elevons. Upright or
    /// slanted fins use Rudder, and the ring of Halo has its own limit of 16.
    /// </summary>
    private const float Flap = 28f;

    /// <summary>
    /// Short local names for the finishes, so that the shape calls below fit on one line.
    /// </summary>
    private static readonly HullFinish Paint = HullFinish.Paint;
    private static readonly HullFinish Shade = HullFinish.Shade;
    private static readonly HullFinish Carbon = HullFinish.Carbon;
    private static readonly HullFinish Metal = HullFinish.Metal;
    private static readonly HullFinish Chrome = HullFinish.Chrome;
    private static readonly HullFinish Glow = HullFinish.Glow;
    /// <summary>
    /// A warm orange glow, in place of the standard one, for the inner nozzles of Brawler and the
    /// single big nozzle of Hornet.
    /// </summary>
    private static readonly HullFinish Ember = HullFinish.GlowOf(new(1f, 0.55f, 0.2f));

    /// <summary>
    /// -1 is the left side and 1 the right, as the part names show. Multiplying x by it mirrors a
    /// shape, which also makes the corners of a plate run round it in the opposite sense on the two
    /// sides.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];
    /// <summary>
    /// The way the nozzles point: exhaust leaves towards the tail, since the nose is along +Z.
    /// </summary>
    private static readonly Vector3 Back = -Vector3.UnitZ;

    /// <summary>The plan of hull <paramref name="number"/>, 1 to 10.</summary>
    public static HullPlan Plan(int number) => number switch
    {
        1 => Dart(),
        2 => Pike(),
        3 => Brawler(),
        4 => Delta(),
        5 => Twin(),
        6 => Manta(),
        7 => Hornet(),
        8 => Hammer(),
        9 => Trident(),
        10 => Halo(),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "Hulls are numbered 1 to 10."),
    };

    // The starter: a low arrow with swept wings, flaps on their trailing edges and twin canted fins.
    private static HullPlan Dart()
    {
        var plan = new HullPlan("Dart");
        var body = plan.Body;
        // Sections run from front to rear, z falling from 1.45 to -1.45, and the nose point at
        // 1.95 makes the body 3.4 long. Bands looks only at the second index, k: 3 and 4 take the
        // first finish, 2 and 5 the second, 1 and 6 the third, 0 and 7 the last, so left and right
        // always match.
        body.Loft(
        [
            S(1.45f, 0.16f, -0.1f, -0.04f, 0.05f),
            S(0.9f, 0.36f, -0.18f, -0.06f, 0.16f),
            S(0.15f, 0.52f, -0.22f, -0.05f, 0.26f),
            S(-0.75f, 0.56f, -0.22f, -0.03f, 0.26f),
            S(-1.45f, 0.46f, -0.18f, 0f, 0.2f),
        ], Bands(Paint, Paint, Shade, Carbon), nose: V(0f, -0.05f, 1.95f), tailFinish: Carbon);
        body.Canopy(0.85f, -0.35f, 0f, 0.1f, 0.25f, 0.27f);
        foreach (float s in Sides)
        {
            // The rear edge of the wing lies at z -1.05, where the flap begins. Move the one and
            // the other must follow, or a gap opens.
            body.Plate(Paint, Carbon, 0.06f, V(s * 0.4f, -0.08f, 0.3f), V(s * 1.02f, -0.13f, -0.75f), V(s * 1.02f, -0.13f, -1.05f), V(s * 0.45f, -0.1f, -1.05f));
            body.Plate(Carbon, Carbon, 0.04f, V(s * 1.02f, -0.2f, -0.7f), V(s * 1.02f, -0.05f, -0.78f), V(s * 1.02f, -0.05f, -1.05f), V(s * 1.02f, -0.2f, -1.05f));
            body.Box(Carbon, V(s * 0.42f, 0.02f, 0.35f), V(0.1f, 0.1f, 0.5f));
            body.Nozzle(V(s * 0.26f, -0.04f, -1.62f), Back, 0.15f, 0.4f, HullFinish.Metal, Glow);

            // The pivot is about the middle of the flap's front edge: x (0.47 + 1.0) / 2 = 0.735,
            // y (-0.1 - 0.13) / 2 = -0.115. A pivot away from that edge would pull the flap off
            // the wing as it turns.
            var flap = plan.Part(s < 0 ? "left flap" : "right flap", V(s * 0.73f, -0.115f, -1.05f));
            flap.Plate(Shade, Shade, 0.045f, V(s * 0.47f, -0.1f, -1.05f), V(s * 1.0f, -0.13f, -1.05f), V(s * 1.0f, -0.13f, -1.3f), V(s * 0.5f, -0.1f, -1.3f));
            // The side flips the angles: the left flap gets 28 and -28, the right one -28 and 28,
            // so one rises while the other drops.
            flap.Swing(Vector3.UnitX, -s * Flap, s * Flap);

            // The fin leans outwards by about 12 degrees (tan = 0.22). At unit length, the vector
            // multiplied by 0.48 gives a fin exactly 0.48 tall along its own slope, and it serves
            // again as the swing axis.
            var cant = Vector3.Normalize(V(s * 0.22f, 1f, 0f));
            var root = V(s * 0.3f, 0.16f, -1.1f);
            var fin = plan.Part(s < 0 ? "left fin" : "right fin", root);
            fin.Plate(Paint, Shade, 0.05f, root + V(0f, 0f, 0.4f), root + V(0f, 0f, -0.38f), root + cant * 0.48f + V(0f, 0f, -0.55f), root + cant * 0.48f + V(0f, 0f, -0.2f));
            // No side factor here: both fins stand nearly upright, so the same angles turn them
            // the same way, as a pair of rudders.
            fin.Swing(cant, Rudder, -Rudder);
        }
        return plan;
    }

    // A slim needle: long nose and probe, canards that tilt, one tall fin with its rudder, and side engine pods.
    private static HullPlan Pike()
    {
        var plan = new HullPlan("Pike");
        var body = plan.Body;
        body.Loft(
        [
            S(1.25f, 0.13f, -0.07f, -0.02f, 0.06f),
            S(0.6f, 0.27f, -0.15f, -0.04f, 0.16f),
            S(-0.2f, 0.36f, -0.19f, -0.03f, 0.25f),
            S(-1.0f, 0.38f, -0.19f, -0.02f, 0.23f),
            S(-1.5f, 0.3f, -0.15f, 0f, 0.17f),
        ], Bands(Paint, Shade, Paint, Carbon), nose: V(0f, -0.01f, 1.95f), tailFinish: Carbon);
        // The probe starts at z 1.9, behind the nose point at 1.95, so the two overlap instead of
        // meeting at a single point.
        body.Tube(Chrome, V(0f, -0.01f, 1.9f), V(0f, -0.01f, 2.3f), 0.035f, 0.008f, 6);
        body.Canopy(0.55f, -0.55f, 0f, 0.12f, 0.22f, 0.24f);
        // The fixed front of the tail fin. Its second and third corners form the rear edge, which
        // the rudder below takes as its hinge line.
        body.Plate(Paint, Carbon, 0.05f, V(0f, 0.18f, -0.45f), V(0f, 0.2f, -1.35f), V(0f, 0.76f, -1.42f), V(0f, 0.72f, -1.18f));
        body.Nozzle(V(0f, 0f, -1.62f), Back, 0.17f, 0.35f, Metal, Glow);
        foreach (float s in Sides)
        {
            // Kept at z 0, so the z offsets added to it below are plain craft coordinates.
            var pod = V(s * 0.58f, -0.1f, 0f);
            body.Tube(Shade, pod + V(0f, 0f, 0.45f), pod + V(0f, 0f, -1.25f), 0.15f, 0.15f, 10, fromCap: Carbon);
            // A collar round the pod's front lip at z 0.45. Its radius of 0.16 against the pod's
            // 0.15 keeps it outside the pod's skin, where equal radii would put two surfaces in
            // the same place.
            body.Tube(Chrome, pod + V(0f, 0f, 0.5f), pod + V(0f, 0f, 0.42f), 0.16f, 0.16f, 10);
            body.Nozzle(pod + V(0f, 0f, -1.45f), Back, 0.14f, 0.25f, Metal, Glow);
            // Both ends of this strut are buried: x 0.3 lies within the hull's half width of about
            // 0.35, and 0.5 lies within the pod, whose inner side is at 0.58 - 0.15 = 0.43.
            body.Plate(Shade, Carbon, 0.06f, V(s * 0.3f, -0.06f, -0.1f), V(s * 0.5f, -0.08f, -0.1f), V(s * 0.5f, -0.08f, -1.0f), V(s * 0.3f, -0.06f, -1.1f));

            var canard = plan.Part(s < 0 ? "left canard" : "right canard", V(s * 0.3f, -0.03f, 0.75f));
            canard.Plate(Paint, Shade, 0.04f, V(s * 0.18f, -0.03f, 0.95f), V(s * 0.62f, -0.01f, 0.72f), V(s * 0.62f, -0.01f, 0.6f), V(s * 0.18f, -0.03f, 0.58f));
            // The signs are the reverse of the Dart's tail flaps: the left canard gets -28 and 28,
            // the right one 28 and -28.
            canard.Swing(Vector3.UnitX, s * Flap, -s * Flap);
        }
        // These two points repeat the rear edge of the fixed fin above, so a change to that plate
        // has to be made here as well.
        var hinge = V(0f, 0.2f, -1.35f);
        var top = V(0f, 0.76f, -1.42f);
        var rudder = plan.Part("rudder", hinge);
        rudder.Plate(Shade, Shade, 0.045f, hinge, V(0f, 0.2f, -1.7f), V(0f, 0.7f, -1.72f), top);
        // Turning about the slanted edge itself keeps the rudder joined to the fin along its whole
        // height. The axis is passed as the plain difference, about 0.56 long, not as a unit
        // vector.
        rudder.Swing(top - hinge, Rudder, -Rudder);
        return plan;
    }

    // A wide bruiser: square-shouldered body, front grille, side sponsons and a split rear spoiler on pylons.
    private static HullPlan Brawler()
    {
        var plan = new HullPlan("Brawler");
        var body = plan.Body;
        // Explicit shoulder and bilge values of 0.8 to 0.9 replace the 0.62 and 0.72 that S would
        // use. The nose point is only 0.16 ahead of the first section, against 0.5 on the Dart,
        // which keeps the front blunt.
        body.Loft(
        [
            S(1.5f, 0.48f, -0.14f, -0.03f, 0.08f, 0.8f, 0.86f),
            S(1.0f, 0.62f, -0.2f, -0.02f, 0.22f, 0.8f, 0.88f),
            S(0f, 0.7f, -0.22f, 0f, 0.32f, 0.8f, 0.9f),
            S(-1.0f, 0.72f, -0.22f, 0.02f, 0.3f, 0.8f, 0.9f),
            S(-1.5f, 0.68f, -0.2f, 0.02f, 0.26f, 0.8f, 0.9f),
        ], Bands(Paint, Shade, Paint, Carbon), nose: V(0f, -0.07f, 1.66f), tailFinish: Carbon);
        body.Box(Carbon, V(0f, -0.06f, 1.48f), V(0.78f, 0.12f, 0.14f));
        body.Box(Chrome, V(0f, -0.06f, 1.55f), V(0.7f, 0.025f, 0.02f));
        body.Plate(Carbon, Carbon, 0.04f, V(-0.62f, -0.2f, 1.72f), V(0.62f, -0.2f, 1.72f), V(0.7f, -0.2f, 1.2f), V(-0.7f, -0.2f, 1.2f));
        body.Box(Carbon, V(0f, 0.33f, -0.45f), V(0.26f, 0.08f, 0.5f));
        body.Canopy(0.65f, -0.5f, 0f, 0.2f, 0.34f, 0.24f);
        foreach (float s in Sides)
        {
            var sponson = V(s * 0.8f, -0.12f, 0f);
            body.Tube(Shade, sponson + V(0f, 0f, 1.25f), sponson + V(0f, 0f, -1.35f), 0.19f, 0.19f, 8);
            // A cone that closes the front of the sponson. It starts where the long tube ends, at
            // z 1.25, with the same radius of 0.19, so no step shows at the joint.
            body.Tube(Shade, sponson + V(0f, 0f, 1.25f), sponson + V(0f, 0f, 1.65f), 0.19f, 0.04f, 8);
            body.Box(Carbon, sponson + V(0f, 0.1f, 0.5f), V(0.2f, 0.08f, 0.6f));
            // Three vents in a row towards the tail, at z -0.3, -0.52 and -0.74. At x 0.71 they
            // sit on the side of the body, which is 0.7 to 0.72 wide there.
            for (int vent = 0; vent < 3; vent++)
                body.Box(Carbon, V(s * 0.71f, 0.08f, -0.3f - 0.22f * vent), V(0.04f, 0.12f, 0.12f));
            body.Nozzle(sponson + V(0f, 0f, -1.55f), Back, 0.16f, 0.25f, Metal, Glow);
            body.Nozzle(V(s * 0.28f, 0.02f, -1.62f), Back, 0.12f, 0.2f, Metal, Ember);
            // The pylon belongs to the body and stays still. Its top at y 0.62 ends just under the
            // spoiler's pivot at 0.64.
            body.Plate(Carbon, Carbon, 0.05f, V(s * 0.42f, 0.22f, -1.0f), V(s * 0.42f, 0.22f, -1.4f), V(s * 0.42f, 0.62f, -1.5f), V(s * 0.42f, 0.62f, -1.3f));

            var spoiler = plan.Part(s < 0 ? "left spoiler" : "right spoiler", V(s * 0.45f, 0.64f, -1.38f));
            // Each half starts at x 0.02 from the middle, leaving a gap of 0.04 between them, as
            // they tilt in opposite directions.
            spoiler.Plate(Paint, Shade, 0.05f, V(s * 0.02f, 0.65f, -1.22f), V(s * 0.88f, 0.65f, -1.22f), V(s * 0.88f, 0.7f, -1.62f), V(s * 0.02f, 0.7f, -1.62f));
            // The end plate is added to the spoiler part, not to the body, so that it tilts along
            // with it.
            spoiler.Plate(Shade, Shade, 0.04f, V(s * 0.9f, 0.48f, -1.2f), V(s * 0.9f, 0.8f, -1.22f), V(s * 0.9f, 0.8f, -1.66f), V(s * 0.9f, 0.48f, -1.6f));
            spoiler.Swing(Vector3.UnitX, -s * Flap, s * Flap);
        }
        return plan;
    }

    // A catamaran: two long booms on a flat wing, a short cockpit pod between them, a fin and engine on each boom.
    private static HullPlan Twin()
    {
        var plan = new HullPlan("Twin");
        var body = plan.Body;
        body.Loft(
        [
            S(0.95f, 0.2f, -0.1f, -0.02f, 0.12f),
            S(0.4f, 0.32f, -0.16f, -0.02f, 0.24f),
            S(-0.4f, 0.32f, -0.16f, 0f, 0.22f),
            S(-0.85f, 0.22f, -0.12f, 0f, 0.14f),
        ], Bands(Paint, Paint, Shade, Carbon), nose: V(0f, -0.03f, 1.4f), tailFinish: Carbon);
        body.Canopy(0.85f, -0.3f, 0f, 0.08f, 0.22f, 0.26f);
        body.Nozzle(V(0f, 0.01f, -1.0f), Back, 0.12f, 0.2f, Metal, Glow);
        // The wing reaches x 0.7 on both sides, the centre line of the booms, so its ends are
        // hidden inside them.
        body.Plate(Shade, Carbon, 0.07f, V(-0.7f, -0.04f, 0f), V(0.7f, -0.04f, 0f), V(0.7f, -0.04f, -0.95f), V(-0.7f, -0.04f, -0.95f));
        body.Plate(Carbon, Carbon, 0.04f, V(-0.66f, -0.02f, 1.35f), V(0.66f, -0.02f, 1.35f), V(0.66f, -0.02f, 1.15f), V(-0.66f, -0.02f, 1.15f));
        foreach (float s in Sides)
        {
            float x = s * 0.7f;
            // The x given to S shifts a whole section sideways. The nose point doesn't go through
            // S, so it has to carry x itself, or both booms would taper towards the middle.
            body.Loft(
            [
                S(1.35f, 0.15f, -0.12f, -0.03f, 0.08f, x: x),
                S(0.6f, 0.21f, -0.17f, -0.02f, 0.15f, x: x),
                S(-0.6f, 0.22f, -0.18f, -0.02f, 0.16f, x: x),
                S(-1.45f, 0.19f, -0.15f, -0.01f, 0.13f, x: x),
            ], Bands(Paint, Shade, Shade, Carbon), nose: V(x, -0.05f, 1.95f), tailFinish: Carbon);
            body.Box(Chrome, V(x, 0.16f, 0.2f), V(0.05f, 0.02f, 1.2f));
            body.Nozzle(V(x, -0.02f, -1.62f), Back, 0.15f, 0.3f, Metal, Glow);

            var hinge = V(x, 0.14f, -1.0f);
            var fin = plan.Part(s < 0 ? "left fin" : "right fin", hinge);
            fin.Plate(Paint, Shade, 0.05f, V(x, 0.13f, -0.75f), V(x, 0.13f, -1.45f), V(x, 0.62f, -1.6f), V(x, 0.62f, -1.25f));
            fin.Swing(Vector3.UnitY, Rudder, -Rudder);
        }
        return plan;
    }

    // A flat manta: one wide faceted wing body with drooping tips, trailing flaps, a bubble canopy and a tail spike.
    private static HullPlan Manta()
    {
        var plan = new HullPlan("Manta");
        var body = plan.Body;
        // The chine sinks from -0.04 to -0.13 as the half width grows to 1.02, which gives the
        // wing its drooping tips.
        body.Loft(
        [
            S(1.3f, 0.32f, -0.08f, -0.04f, 0.07f, 0.4f, 0.6f),
            S(0.7f, 0.7f, -0.12f, -0.08f, 0.17f, 0.3f, 0.6f),
            S(0f, 0.98f, -0.14f, -0.11f, 0.24f, 0.26f, 0.55f),
            S(-0.6f, 1.02f, -0.14f, -0.13f, 0.22f, 0.24f, 0.55f),
            S(-1.05f, 0.66f, -0.12f, -0.08f, 0.16f, 0.3f, 0.6f),
        ], Bands(Paint, Shade, Carbon, Carbon), nose: V(0f, -0.03f, 1.8f), tailFinish: Carbon);
        body.Canopy(0.8f, -0.2f, 0f, 0.1f, 0.24f, 0.28f);
        body.Tube(Shade, V(0f, 0.02f, -1.0f), V(0f, 0.04f, -1.9f), 0.08f, 0.01f, 6);
        body.Plate(Shade, Carbon, 0.04f, V(0f, 0.05f, -1.0f), V(0f, 0.04f, -1.6f), V(0f, 0.32f, -1.75f), V(0f, 0.3f, -1.4f));
        foreach (float s in Sides)
        {
            body.Nozzle(V(s * 0.3f, -0.05f, -1.25f), Back, 0.13f, 0.35f, Metal, Glow);
            // x 1.02 and y -0.13 are the half width and chine of the widest section, so the light
            // follows the wing's edge.
            body.Box(Glow, V(s * 1.02f, -0.13f, -0.3f), V(0.04f, 0.04f, 0.5f));
            // The two horns ahead of the wing that give a manta its head.
            body.Plate(Shade, Shade, 0.06f, V(s * 0.3f, -0.07f, 1.32f), V(s * 0.5f, -0.09f, 1.05f), V(s * 0.5f, -0.06f, 1.75f), V(s * 0.4f, -0.05f, 1.8f));
            // Turned 0.3 radians, about 17 degrees, about X, which dips the front end as the bow
            // falls away.
            body.Box(Carbon, V(s * 0.2f, 0.1f, 0.95f), V(0.12f, 0.06f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));

            // These are the side corners of the last two body sections: half width 0.66 and chine
            // -0.08 at z -1.05, then 1.02 and -0.13 at z -0.6. The flap is hinged along that
            // slanting edge, so changes to those sections must be repeated here.
            var inner = V(s * 0.66f, -0.08f, -1.05f);
            var outer = V(s * 1.02f, -0.13f, -0.6f);
            var flap = plan.Part(s < 0 ? "left flap" : "right flap", (inner + outer) * 0.5f);
            flap.Plate(Shade, Shade, 0.04f, inner, outer, outer + V(-s * 0.06f, 0f, -0.3f), inner + V(-s * 0.04f, 0f, -0.3f));
            // The axis already flips its x with the side, so equal angles for both flaps still
            // move them in opposite directions. Adding the side factor used elsewhere would make
            // them move together.
            flap.Swing(outer - inner, -Flap, Flap);
        }
        return plan;
    }

    // A delta wing under a high spine, with swinging fins at the tips, elevons and a cluster of three engines.
    private static HullPlan Delta()
    {
        var plan = new HullPlan("Delta");
        var body = plan.Body;
        body.Loft(
        [
            S(1.5f, 0.14f, -0.08f, -0.03f, 0.08f),
            S(0.8f, 0.28f, -0.14f, -0.04f, 0.22f, 0.5f),
            S(-0.2f, 0.34f, -0.16f, -0.03f, 0.32f, 0.45f),
            S(-1.3f, 0.34f, -0.14f, 0f, 0.28f, 0.5f),
        ], Bands(Paint, Shade, Paint, Carbon), nose: V(0f, -0.04f, 2.0f), tailFinish: Carbon);
        body.Canopy(1.0f, -0.15f, 0f, 0.12f, 0.2f, 0.26f);
        // A plate of three corners: the whole delta wing in one piece, from a point near the nose
        // to a straight rear edge at z -1.2, where the elevons are hinged.
        body.Plate(Paint, Carbon, 0.08f, V(0f, -0.09f, 1.45f), V(0.95f, -0.11f, -1.2f), V(-0.95f, -0.11f, -1.2f));
        body.Nozzle(V(0f, 0.06f, -1.5f), Back, 0.17f, 0.3f, Metal, Glow);
        foreach (float s in Sides)
        {
            body.Nozzle(V(s * 0.22f, -0.07f, -1.42f), Back, 0.1f, 0.22f, Metal, Glow);
            body.Plate(Shade, Shade, 0.1f, V(s * 0.3f, -0.07f, 0.9f), V(s * 0.5f, -0.08f, -0.2f), V(s * 0.34f, -0.08f, -0.5f));

            var fin = plan.Part(s < 0 ? "left fin" : "right fin", V(s * 0.9f, -0.08f, -0.95f));
            fin.Plate(Shade, Shade, 0.045f, V(s * 0.9f, -0.1f, -0.55f), V(s * 0.9f, -0.1f, -1.25f), V(s * 0.93f, 0.4f, -1.4f), V(s * 0.93f, 0.4f, -1.05f));
            fin.Swing(Vector3.UnitY, Rudder, -Rudder);

            var elevon = plan.Part(s < 0 ? "left elevon" : "right elevon", V(s * 0.5f, -0.11f, -1.2f));
            elevon.Plate(Shade, Shade, 0.045f, V(s * 0.2f, -0.1f, -1.2f), V(s * 0.82f, -0.11f, -1.2f), V(s * 0.82f, -0.11f, -1.42f), V(s * 0.24f, -0.1f, -1.42f));
            elevon.Swing(Vector3.UnitX, -s * Flap, s * Flap);
        }
        return plan;
    }

    // A wasp: waisted body behind a long nose, forward-swept wings with lamp pods, a V-tail and one big engine.
    private static HullPlan Hornet()
    {
        var plan = new HullPlan("Hornet");
        var body = plan.Body;
        // The half width goes 0.33, 0.27, 0.46: the narrow third section makes the waist.
        body.Loft(
        [
            S(1.5f, 0.17f, -0.1f, -0.02f, 0.08f),
            S(0.85f, 0.33f, -0.18f, -0.03f, 0.22f),
            S(0.15f, 0.27f, -0.15f, -0.02f, 0.19f),
            S(-0.6f, 0.46f, -0.22f, -0.02f, 0.3f),
            S(-1.3f, 0.5f, -0.24f, -0.02f, 0.3f),
            S(-1.6f, 0.4f, -0.2f, 0f, 0.24f),
        ], Bands(Paint, Paint, Shade, Carbon), nose: V(0f, -0.02f, 2.05f), tailFinish: Carbon);
        body.Canopy(1.05f, 0.15f, 0f, 0.12f, 0.2f, 0.22f);
        // At radius 0.33 about y 0.03 the band reaches from -0.30 to 0.36, beyond the hull's floor
        // and roof, so it shows above and below the tail.
        body.Tube(Chrome, V(0f, 0.03f, -1.45f), V(0f, 0.03f, -1.55f), 0.33f, 0.33f, 12);
        body.Nozzle(V(0f, 0.03f, -1.82f), Back, 0.26f, 0.35f, Metal, Ember, 12);
        foreach (float s in Sides)
        {
            // Swept forward: the front edge runs from z -0.35 at the root to 0.32 at the tip.
            body.Plate(Paint, Carbon, 0.06f, V(s * 0.38f, -0.08f, -0.35f), V(s * 1.0f, 0.0f, 0.32f), V(s * 1.0f, 0.0f, 0.08f), V(s * 0.42f, -0.08f, -1.0f));
            body.Tube(Metal, V(s * 1.02f, 0.0f, 0.5f), V(s * 1.02f, 0.0f, -0.15f), 0.075f, 0.06f, 8, fromCap: Glow, toCap: Metal);
            body.Box(Carbon, V(s * 0.36f, 0.05f, -0.55f), V(0.1f, 0.14f, 0.4f));

            var root = V(s * 0.16f, 0.26f, -1.25f);
            // Leans outwards by about 35 degrees (tan = 0.7), which makes the V. Unit length keeps
            // the tail 0.55 long whatever the lean.
            var span = Vector3.Normalize(V(s * 0.7f, 1f, 0f));
            var tail = plan.Part(s < 0 ? "left tail" : "right tail", root);
            tail.Plate(Shade, Shade, 0.045f, root + V(0f, 0f, 0.3f), root + V(0f, 0f, -0.35f), root + span * 0.55f + V(0f, 0f, -0.5f), root + span * 0.55f + V(0f, 0f, -0.2f));
            tail.Swing(span, Rudder, -Rudder);
        }
        return plan;
    }

    // A hammerhead: a wide bar across the nose carrying two lamp pods, a short body and tall twin fins.
    private static HullPlan Hammer()
    {
        var plan = new HullPlan("Hammer");
        var body = plan.Body;
        body.Loft(
        [
            S(1.3f, 0.24f, -0.12f, -0.03f, 0.1f),
            S(0.7f, 0.4f, -0.2f, -0.03f, 0.26f),
            S(-0.4f, 0.48f, -0.22f, -0.02f, 0.3f),
            S(-1.45f, 0.42f, -0.2f, 0f, 0.24f),
        ], Bands(Paint, Shade, Paint, Carbon), nose: V(0f, -0.04f, 1.65f), tailFinish: Carbon);
        body.Canopy(0.6f, -0.5f, 0f, 0.16f, 0.26f, 0.24f);
        body.Plate(Shade, Carbon, 0.1f, V(-1.0f, -0.05f, 1.3f), V(1.0f, -0.05f, 1.3f), V(1.0f, -0.05f, 0.85f), V(-1.0f, -0.05f, 0.85f));
        foreach (float s in Sides)
        {
            float x = s * 1.0f;
            // Drawn from rear to front, unlike the other long pods, so the end cap of the cone
            // that follows is the front tip.
            body.Tube(Paint, V(x, -0.05f, 0.3f), V(x, -0.05f, 1.4f), 0.15f, 0.15f, 8);
            body.Tube(Paint, V(x, -0.05f, 1.4f), V(x, -0.05f, 1.75f), 0.15f, 0.05f, 8, toCap: Paint);
            // Lies over the start of the cone. At 0.155 it is just wider than the pod's 0.15, so
            // the glow isn't swallowed by the paint.
            body.Tube(Glow, V(x, -0.05f, 1.42f), V(x, -0.05f, 1.5f), 0.155f, 0.155f, 8);
            body.Nozzle(V(x, -0.05f, 0.15f), Back, 0.12f, 0.15f, Metal, Glow);
            body.Nozzle(V(s * 0.24f, -0.02f, -1.62f), Back, 0.15f, 0.3f, Metal, Glow);
            body.Box(Carbon, V(s * 0.46f, 0.03f, 0.1f), V(0.08f, 0.14f, 0.6f));

            var hinge = V(s * 0.3f, 0.24f, -1.05f);
            var fin = plan.Part(s < 0 ? "left fin" : "right fin", hinge);
            // The foot at y 0.2 lies below the hull's highest line, 0.24 to 0.3, so the fin grows
            // out of the body without a gap.
            fin.Plate(Paint, Shade, 0.05f, V(s * 0.3f, 0.2f, -0.7f), V(s * 0.3f, 0.2f, -1.42f), V(s * 0.34f, 0.78f, -1.7f), V(s * 0.34f, 0.78f, -1.35f));
            fin.Swing(Vector3.UnitY, Rudder, -Rudder);
        }
        return plan;
    }

    // A trident: a spear between two forward prongs on a cross wing, glow lines, and four fins in an X at the tail.
    private static HullPlan Trident()
    {
        var plan = new HullPlan("Trident");
        var body = plan.Body;
        body.Loft(
        [
            S(1.6f, 0.14f, -0.08f, -0.02f, 0.07f),
            S(0.8f, 0.28f, -0.16f, -0.03f, 0.2f),
            S(-0.4f, 0.34f, -0.19f, -0.02f, 0.26f),
            S(-1.4f, 0.3f, -0.17f, 0f, 0.22f),
        ], Bands(Paint, Shade, Paint, Carbon), nose: V(0f, -0.02f, 2.2f), tailFinish: Carbon);
        body.Canopy(0.75f, -0.35f, 0f, 0.12f, 0.2f, 0.24f);
        body.Plate(Shade, Carbon, 0.07f, V(-0.95f, -0.06f, -0.15f), V(0.95f, -0.06f, -0.15f), V(0.95f, -0.06f, -0.7f), V(-0.95f, -0.06f, -0.7f));
        body.Nozzle(V(0f, 0.02f, -1.6f), Back, 0.18f, 0.3f, Metal, Glow);
        foreach (float s in Sides)
        {
            float x = s * 0.72f;
            body.Loft(
            [
                S(1.0f, 0.1f, -0.09f, -0.03f, 0.04f, x: x),
                S(0.3f, 0.15f, -0.13f, -0.03f, 0.09f, x: x),
                S(-0.9f, 0.15f, -0.13f, -0.03f, 0.09f, x: x),
            ], Bands(Paint, Shade, Shade, Carbon), nose: V(x, -0.05f, 1.7f), tailFinish: Carbon);
            body.Box(Glow, V(x, 0.09f, 0.3f), V(0.04f, 0.02f, 1.3f));
            body.Nozzle(V(x, -0.03f, -1.05f), Back, 0.11f, 0.2f, Metal, Glow);
        }
        // The two loops give the four diagonals of the X, each with a name of its own.
        foreach (float sx in Sides)
        {
            foreach (float sy in Sides)
            {
                var span = Vector3.Normalize(V(sx, sy, 0f));
                // Starts 0.2 from the tail's axis, inside the hull. For the upper right fin the
                // span is (0.707, 0.707, 0), so the root is at about (0.14, 0.17, -1.25) and the
                // tip is 0.65 from the axis.
                var root = V(0f, 0.03f, -1.25f) + span * 0.2f;
                string name = (sy > 0 ? "upper " : "lower ") + (sx < 0 ? "left fin" : "right fin");
                var fin = plan.Part(name, root);
                fin.Plate(Paint, Shade, 0.045f, root + V(0f, 0f, 0.3f), root + V(0f, 0f, -0.35f), root + span * 0.45f + V(0f, 0f, -0.45f), root + span * 0.45f + V(0f, 0f, -0.15f));
                // The span of a lower fin points down, so an equal angle about it would turn that
                // fin the other way seen from above. The factor sy undoes this, and all four steer
                // together.
                fin.Swing(span, sy * Rudder, -sy * Rudder);
            }
        }
        return plan;
    }

    // The flagship: a long spear inside a ring wing that tilts into the turn, with a glowing rim and canards.
    private static HullPlan Halo()
    {
        var plan = new HullPlan("Halo");
        var body = plan.Body;
        body.Loft(
        [
            S(1.6f, 0.15f, -0.08f, -0.02f, 0.07f),
            S(0.9f, 0.3f, -0.15f, -0.03f, 0.19f),
            S(0f, 0.4f, -0.2f, -0.02f, 0.27f),
            S(-0.9f, 0.42f, -0.2f, -0.01f, 0.27f),
            S(-1.45f, 0.32f, -0.16f, 0f, 0.2f),
        ], Bands(Paint, Paint, Shade, Carbon), nose: V(0f, -0.02f, 2.2f), tailFinish: Carbon);
        body.Canopy(1.15f, 0.0f, 0f, 0.1f, 0.21f, 0.24f);
        body.Box(Glow, V(0f, 0.27f, -0.5f), V(0.05f, 0.02f, 0.9f));
        body.Plate(Shade, Carbon, 0.05f, V(0f, -0.15f, -0.3f), V(0f, -0.16f, -1.3f), V(0f, -0.42f, -1.45f), V(0f, -0.4f, -1.0f));

        // Serves as the pivot, the middle of both bands and the hub of the struts, so the ring
        // turns about its own centre.
        var centre = V(0f, 0.03f, -0.95f);
        var ring = plan.Part("ring", centre);
        ring.Band(Paint, Shade, Shade, centre, Vector3.UnitZ, 0.92f, 0.07f, 0.55f, 16);
        // The rim light has the ring's radius but sits 0.29 further back. As it belongs to the
        // ring part, it turns with it.
        ring.Band(Glow, Glow, Glow, centre + V(0f, 0f, -0.29f), Vector3.UnitZ, 0.92f, 0.08f, 0.03f, 16);
        foreach (float angle in new[] { 45f, 135f, 225f, 315f })
        {
            float a = angle * (MathF.PI / 180f);
            var d = V(MathF.Cos(a), MathF.Sin(a), 0f);
            // Each strut runs from 0.25, inside the hull, to 0.9, just short of the ring's radius
            // of 0.92. At 45 degrees that is from (0.18, 0.18) to (0.64, 0.64) about the centre.
            ring.Plate(Shade, Shade, 0.05f, centre + d * 0.25f + V(0f, 0f, 0.2f), centre + d * 0.9f + V(0f, 0f, 0.15f), centre + d * 0.9f + V(0f, 0f, -0.2f), centre + d * 0.25f + V(0f, 0f, -0.2f));
        }
        // Turns about the craft's long axis, so the ring rolls round the hull and the struts show
        // the movement.
        ring.Swing(Vector3.UnitZ, 16f, -16f);

        foreach (float s in Sides)
        {
            body.Nozzle(V(s * 0.17f, 0.02f, -1.65f), Back, 0.14f, 0.35f, Metal, Glow);

            var canard = plan.Part(s < 0 ? "left canard" : "right canard", V(s * 0.3f, -0.05f, 0.75f));
            canard.Plate(Paint, Shade, 0.04f, V(s * 0.18f, -0.05f, 0.98f), V(s * 0.66f, -0.02f, 0.62f), V(s * 0.66f, -0.02f, 0.5f), V(s * 0.2f, -0.05f, 0.55f));
            canard.Swing(Vector3.UnitX, s * Flap, -s * Flap);
        }
        return plan;
    }

    // Band finishes for an eight-cornered section: the top, the upper and lower flanks, the belly.
    private static Func<int, int, HullFinish> Bands(HullFinish top, HullFinish upper, HullFinish lower, HullFinish belly) =>
        (_, k) => k switch
        {
            3 or 4 => top,
            2 or 5 => upper,
            1 or 6 => lower,
            _ => belly,
        };

    /// <summary>
    /// One row of a Loft table: a cross-section at z, centred on x. Shoulder and bilge can be left
    /// out for the usual shape; x is needed only for bodies beside the centre line, such as booms
    /// and prongs.
    /// </summary>
    private static Vector3[] S(float z, float halfWidth, float bottom, float chine, float top, float shoulder = 0.62f, float bilge = 0.72f, float x = 0f) =>
        HullPart.Section(z, halfWidth, bottom, chine, top, shoulder, bilge, x);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
