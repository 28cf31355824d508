/*
 * Turns live trails and particles into textured quads in raylib's immediate-mode batch, once per
 * call to Draw. Draw sets up the shared render state (culling off, the soft shader on), sends each
 * trail and then each particle system to the method that fits it, and puts the state back at the
 * end. Those methods choose their own blend mode and rely on Draw for the rest, so they make sense
 * only between its setup and teardown. The shader is loaded by the constructor, which needs a live
 * OpenGL context, and is held until Dispose.
 */
using System.Numerics;
using Hoverline.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Rendering;

/// <summary>
/// Draws particles as camera-facing soft dots (or, stretched, as streaks along their motion) and trails as camera-facing ribbons, through raylib's vertex batch,
/// after the opaque world and without writing depth. The softness is worked out per pixel (soft.frag.glsl).
/// </summary>
internal sealed class EffectsPass : IDisposable
{
    private const int BatchQuads = 1024;
    private readonly Shader soft;

    public EffectsPass()
    {
        soft = Rl.LoadShaderFromMemory(ShaderSource.Load("soft.vert.glsl"), ShaderSource.Load("soft.frag.glsl"));
        if (!Rl.IsShaderValid(soft))
            throw new InvalidOperationException("The particle shader did not compile on this OpenGL driver.");
    }

    public void Draw(Scene scene, Quaternion cameraRotation, Vector3 eye)
    {
        var systems = scene.Registry<ParticleSystem>();
        var trails = scene.Registry<Trail>();
        if (systems.Count == 0 && trails.Count == 0)
            return;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        // Culling changes take effect at once while batched vertices wait, so whatever was queued
        // earlier is flushed under the state it was meant for.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginShaderMode(soft);
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            // A ribbon needs two points to form one quad; DrawTrail counts on this check.
            if (t.IsActive && t.PointCount >= 2)
                DrawTrail(t, eye);
        }
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.IsActive && s.ParticleCount > 0)
            {
                if (s.Stretch > 0f)
                    DrawStreaks(s, eye);
                else
                    DrawParticles(s, right, up);
            }
        }
        // Ending the shader flushes the queued quads, so they are drawn before culling comes back
        // on.
        Rl.EndShaderMode();
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Rl.UnloadShader(soft);

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        Rl.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var particles = system.Particles;
        for (int start = 0; start < particles.Length; start += BatchQuads)
        {
            // With 2500 particles the runs are 1024, 1024 and 452, the last reserving 1808
            // vertices.
            int end = Math.Min(particles.Length, start + BatchQuads);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var p = ref particles[i];
                var c = p.Color.ToRaylib();
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - r - u, 0, 1);
                Vertex(p.Position + r - u, 1, 1);
                Vertex(p.Position + r + u, 1, 0);
                Vertex(p.Position - r + u, 0, 0);
            }
            Rlgl.End();
        }
    }

    // Each particle as a ribbon from where it is back along its motion, facing the eye, its tail faded out.
    private void DrawStreaks(ParticleSystem system, Vector3 eye)
    {
        Rl.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var particles = system.Particles;
        float stretch = system.Stretch;
        for (int start = 0; start < particles.Length; start += BatchQuads)
        {
            int end = Math.Min(particles.Length, start + BatchQuads);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var p = ref particles[i];
                var tail = p.Position - p.Velocity * stretch;
                // Perpendicular to both the motion and the line to the eye, so the streak shows
                // its full width.
                var side = Vector3.Cross(p.Position - tail, eye - p.Position);
                float length = side.Length();
                // The cross product vanishes when the particle is still or moves straight along
                // the view line; dividing by it would give a broken quad.
                if (length < 1e-6f)
                    continue;
                side *= p.Size * 0.5f / length;
                var c = p.Color.ToRaylib();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // v stays at 0.5 and only u runs across the width, so the shading does not vary
                // along the streak.
                Vertex(p.Position - side, 0, 0.5f);
                Vertex(p.Position + side, 1, 0.5f);
                // The same colour at zero alpha; interpolation between the two ends makes the
                // fade.
                Rlgl.Color4ub(c.R, c.G, c.B, 0);
                Vertex(tail + side, 1, 0.5f);
                Vertex(tail - side, 0, 0.5f);
            }
            Rlgl.End();
        }
    }

    private void DrawTrail(Trail trail, Vector3 eye)
    {
        Rl.BeginBlendMode(trail.Additive ? BlendMode.Additive : BlendMode.Alpha);
        int n = trail.PointCount;
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.Begin(DrawMode.Quads);
        // Each edge is worked out once and handed on to the next quad, so neighbouring quads share
        // exact corners and leave no gaps.
        var (leftA, rightA, colorA) = Edge(trail, 0, eye);
        for (int i = 1; i < n; i++)
        {
            var (leftB, rightB, colorB) = Edge(trail, i, eye);
            Rlgl.Color4ub(colorA.R, colorA.G, colorA.B, colorA.A);
            Vertex(leftA, 0, 0.5f);
            Vertex(rightA, 1, 0.5f);
            Rlgl.Color4ub(colorB.R, colorB.G, colorB.B, colorB.A);
            Vertex(rightB, 1, 0.5f);
            Vertex(leftB, 0, 0.5f);
            (leftA, rightA, colorA) = (leftB, rightB, colorB);
        }
        Rlgl.End();
    }

    /// <summary>The two edge points and colour of the ribbon at point <paramref name="i"/>, its width across the view.</summary>
    private static (Vector3 Left, Vector3 Right, Raylib_cs.Color Color) Edge(Trail trail, int i, Vector3 eye)
    {
        int n = trail.PointCount;
        var p = trail.GetPosition(i);
        // Direction from the neighbours on both sides, clamped at the ends: of four points, point
        // 1 uses 0 and 2, point 3 uses 2 and 3.
        var along = trail.GetPosition(Math.Max(0, i - 1)) - trail.GetPosition(Math.Min(n - 1, i + 1));
        var side = Vector3.Cross(along, eye - p);
        float length = side.Length();
        side = length > 1e-6f ? side / length : Vector3.UnitY;
        // Age as a share of the trail's lifetime: 0.5 of 2 gives 0.25. A lifetime of zero or less
        // counts as fully aged, avoiding a division by zero.
        float t = trail.Time > 0f ? trail.GetAge(i) / trail.Time : 1f;
        var half = side * (trail.WidthAt(t) * 0.5f);
        return (p - half, p + half, trail.ColorAt(t).ToRaylib());
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate must come first, as Vertex3f records the current one along with
        // the current colour.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
