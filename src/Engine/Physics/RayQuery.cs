using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>
/// The world's ray casts, answered as Jitter's tree answers them but without walking the tree: the triangles of static
/// meshes sit in a grid of square cells over the ground plane, walked cell by cell along the ray, and every other shape
/// (the rigid bodies' and the few static boxes and spheres) is tried in turn. A shape is tried as the tree tries a leaf:
/// its own tree box must meet the ray no farther than the nearest hit so far, then its own ray test (the one Jitter
/// calls) gives the distance and normal, and a hit counts only when nearer than every hit before it; of two shapes hit at
/// exactly the same distance, the one the tree's walk reaches first. So hits, distances and normals are Jitter's to the
/// bit. The grid is built again when a static mesh joins, leaves or moves, the list of other static shapes when one of
/// them does; a shape's layer, trigger flag and switch are read at every cast, as the tree's filter reads them.
/// </summary>
internal sealed class RayQuery(DynamicTree tree, List<PhysicsBody> movers, List<PhysicsBody> statics)
{
    /// <summary>Side of a grid cell, metres: a few of a circuit's collision triangles to a cell.</summary>
    private const float CellSize = 4f;

    /// <summary>
    /// How far a triangle's place in the grid reaches past its box, metres: past the tree's own growth of the box
    /// (0.1 m once it has moved) and any rounding of the walk, so that the walk never passes a cell the ray meets it in.
    /// </summary>
    private const float BinMargin = 0.25f;

    /// <summary>Cells on the grid's longer side at most; a wider spread of meshes gets larger cells.</summary>
    private const int MaxCellsAcross = 2048;

    /// <summary>A ray component smaller than this, in a unit direction, is taken as none for the walk and the cheap box test.</summary>
    private const float Parallel = 1e-9f;

    /// <summary>
    /// How clear of a grid triangle's plane or edge a ray must pass, metres, to be taken as missing it without its exact
    /// test: far more than the rounding of either test in a circuit's few kilometres (a few tenths of a millimetre).
    /// </summary>
    private const float FacetSlack = 0.02f;

    /// <summary>
    /// The least share of a ray's direction across a triangle's plane for the cheap test to place the crossing: a ray
    /// nearer the plane's direction leaves it to the exact test, as rounding would carry the crossing too far.
    /// </summary>
    private const float FacetCrossing = 0.25f;

    private readonly List<PhysicsBody> looseStatics = [];
    private Entry[] entries = [];
    private Facet[] facets = [];
    private int[] stamps = [];
    private int[] passed = [];
    private int passedCount;
    private int entryCount;
    private int[] cellStart = [];
    private int[] cellItems = [];
    private float[] cellTops = [];
    private CellItem[] cellEntries = [];
    private float gridX, gridZ, cell = CellSize;
    private int cellsX, cellsZ;
    private int stamp;
    private bool gridDirty = true;
    private bool looseDirty = true;

    // The cast under way.
    private JVector origin, direction, inverse;
    private float best;
    private int mask;
    private Rigidbody? ignore;
    private bool met;
    private RigidBodyShape? bestShape;
    private JVector bestNormal;

    /// <summary>
    /// A static body joined, left or moved: a mesh's has the grid built again before the next cast, any other's only the
    /// short list of static shapes tried in turn.
    /// </summary>
    public void StaticsChanged(PhysicsBody body)
    {
        if (body.InRayGrid || IsMesh(body))
            gridDirty = true;
        else
            looseDirty = true;
    }

    /// <summary>
    /// A collider not on a moving body is being switched, changed or moved between bodies, perhaps later (after the events
    /// under way): the short list, which leaves out static triggers, is gathered again, since one of them may be solid now.
    /// </summary>
    public void ColliderChanged() => looseDirty = true;

    /// <summary>Builds what is out of date now, so that a race's first cast does not.</summary>
    public void Prepare()
    {
        if (gridDirty)
            Rebuild();
        else if (looseDirty)
            GatherLooseStatics();
    }

    /// <summary>
    /// The nearest hit of a ray from <paramref name="from"/> along the unit vector <paramref name="along"/> before
    /// <paramref name="maxDistance"/> (exclusive) on a shape <see cref="Accepts"/> lets through, skipping hits at 0
    /// without a normal (the ray starts inside). <paramref name="metCandidate"/> is set when the ray hit nothing but met
    /// the tree box of a shape it may hit, as the tree's walk would have (only a miss asks it).
    /// </summary>
    public bool Cast(in JVector from, in JVector along, float maxDistance, int layerMask, Rigidbody? ignored, ref bool metCandidate,
        out RigidBodyShape? shape, out JVector normal, out float distance)
    {
        Prepare();
        if (++stamp == int.MaxValue)
            ResetStamps();
        origin = from;
        direction = along;
        inverse = new JVector(Inverse(along.X), Inverse(along.Y), Inverse(along.Z));
        // The tree's bound for an unbounded ray.
        best = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        mask = layerMask;
        ignore = ignored;
        met = false;
        passedCount = 0;
        bestShape = null;
        bestNormal = JVector.Zero;
        var nodes = tree.Nodes;

        for (int b = 0; b < movers.Count; b++)
            TryBody(movers[b], nodes);
        for (int b = 0; b < looseStatics.Count; b++)
            TryBody(looseStatics[b], nodes);
        if (entryCount > 0)
            WalkGrid(nodes);
        if (bestShape is null && !met)
            MetPassedTriangle(nodes);

        metCandidate |= met;
        shape = bestShape;
        normal = bestNormal;
        distance = bestShape is null ? 0f : best;
        ignore = null;
        bestShape = null;
        return shape is not null;
    }

    /// <summary>What a cast may hit: a switched-on, solid collider on a layer of the mask and not on the ignored body.</summary>
    public static bool Accepts(Collider collider, int layerMask, Rigidbody? ignored)
    {
        int layer = collider.SceneObject.Layer;
        return (uint)layer < LayerTable.Count
            && (layerMask & (1 << layer)) != 0
            && collider is { Live: true, IsTrigger: false }
            && (ignored is null || collider.AttachedRigidbody != ignored);
    }

    private void TryBody(PhysicsBody body, ReadOnlySpan<DynamicTree.Node> nodes)
    {
        var colliders = body.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            // The filter is the collider's: one it refuses (a racer's to a ray for the ground) has none of its shapes tried.
            if (collider.Body != body || !Accepts(collider, mask, ignore))
                continue;
            var shapes = collider.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                Try(shape, collider, ((IDynamicTreeProxy)shape).NodePtr, nodes);
            }
        }
    }

    /// <summary>One leaf of the tree's walk: the filter, the leaf's box against the nearest hit so far, the shape's own test.</summary>
    private void Try(RigidBodyShape shape, Collider collider, int node, ReadOnlySpan<DynamicTree.Node> nodes)
    {
        if (!MeetsLeaf(collider, node, nodes))
            return;
        met = true;
        if (!shape.RayCast(origin, direction, out var normal, out float lambda) || !(lambda <= best))
            return;
        // Jitter's answer for a ray that starts inside a shape: no distance, no normal. Such a shape is not in the way.
        if (!(lambda > 0f) && !(normal.LengthSquared() > 0f))
            return;
        // Two triangles meeting at an edge the ray hits are both hit at the same distance: the tree keeps the first it
        // tried, the one on the side of their common branch that its walk takes first.
        if (lambda == best && (bestShape is null || !WalkedFirst(nodes, node, ((IDynamicTreeProxy)bestShape).NodePtr)))
            return;
        best = lambda;
        bestShape = shape;
        bestNormal = normal;
    }

    /// <summary>Whether the tree's walk would try the leaf's shape: the filter lets it through and its box meets the ray no farther than the nearest hit so far.</summary>
    private bool MeetsLeaf(Collider collider, int node, ReadOnlySpan<DynamicTree.Node> nodes) =>
        Accepts(collider, mask, ignore)
        && (uint)node < (uint)nodes.Length
        && nodes[node].ExpandedBox.RayIntersect(origin, direction, out float enter)
        && !(enter > best);

    /// <summary>
    /// Whether a ray that hit nothing met, as the tree's walk would have, the box of a grid triangle passed over for
    /// its plane and edges: the nearest hit so far is still the ray's length, as it was when each was passed over.
    /// </summary>
    private void MetPassedTriangle(ReadOnlySpan<DynamicTree.Node> nodes)
    {
        for (int i = 0; i < passedCount; i++)
        {
            ref var entry = ref entries[passed[i]];
            if (MeetsLeaf(entry.Collider, LeafOf(ref entry, nodes), nodes))
            {
                met = true;
                return;
            }
        }
    }

    /// <summary>The leaf the triangle had when last tried, unless the tree has put it in another since.</summary>
    private static int LeafOf(ref Entry entry, ReadOnlySpan<DynamicTree.Node> nodes)
    {
        if ((uint)entry.Node >= (uint)nodes.Length || nodes[entry.Node].Proxy != entry.Shape)
            entry.Node = ((IDynamicTreeProxy)entry.Shape).NodePtr;
        return entry.Node;
    }

    /// <summary>
    /// Whether the current ray passes clear of the triangle before the nearest hit so far: it does not cross the
    /// triangle's plane between its start and that hit, or crosses it outside one of its edges, by more than
    /// <see cref="FacetSlack"/> either way. The exact test would find no hit there, one that counts (from 0 to the
    /// nearest hit) least of all.
    /// </summary>
    private bool Misses(in Facet facet)
    {
        if (!facet.Usable)
            return false;
        float start = JVector.Dot(facet.Normal, origin) - facet.Offset;
        float across = JVector.Dot(facet.Normal, direction);
        float end = start + best * across;
        if ((start > FacetSlack && end > FacetSlack) || (start < -FacetSlack && end < -FacetSlack))
            return true;
        if (MathF.Abs(across) < FacetCrossing)
            return false;
        var crossing = origin + (-start / across) * direction;
        return JVector.Dot(facet.EdgeA, crossing) - facet.OffsetA > FacetSlack
            || JVector.Dot(facet.EdgeB, crossing) - facet.OffsetB > FacetSlack
            || JVector.Dot(facet.EdgeC, crossing) - facet.OffsetC > FacetSlack;
    }

    /// <summary>
    /// Whether the tree's walk along the current ray reaches leaf <paramref name="a"/> before leaf <paramref name="b"/>:
    /// where their branches part, it goes first into the child whose box the ray enters first, the right one on a tie.
    /// </summary>
    private bool WalkedFirst(ReadOnlySpan<DynamicTree.Node> nodes, int a, int b)
    {
        int depthA = Depth(nodes, a), depthB = Depth(nodes, b);
        for (; depthA > depthB; depthA--)
            a = nodes[a].Parent;
        for (; depthB > depthA; depthB--)
            b = nodes[b].Parent;
        if (a == b)
            return false;
        while (nodes[a].Parent != nodes[b].Parent)
        {
            a = nodes[a].Parent;
            b = nodes[b].Parent;
        }
        ref readonly var fork = ref nodes[nodes[a].Parent];
        nodes[fork.Left].ExpandedBox.RayIntersect(origin, direction, out float leftEnter);
        nodes[fork.Right].ExpandedBox.RayIntersect(origin, direction, out float rightEnter);
        int first = leftEnter < rightEnter ? fork.Left : fork.Right;
        return a == first;
    }

    private static int Depth(ReadOnlySpan<DynamicTree.Node> nodes, int node)
    {
        int depth = 0;
        for (int n = nodes[node].Parent; n != DynamicTree.NullNode; n = nodes[n].Parent)
            depth++;
        return depth;
    }

    /// <summary>Visits the grid's cells along the ray in order, stopping at the first cell that starts past the nearest hit.</summary>
    private void WalkGrid(ReadOnlySpan<DynamicTree.Node> nodes)
    {
        float maxX = gridX + cellsX * cell, maxZ = gridZ + cellsZ * cell;
        float t0 = 0f, t1 = best;
        if (!Clip(origin.X, direction.X, gridX, maxX, ref t0, ref t1) || !Clip(origin.Z, direction.Z, gridZ, maxZ, ref t0, ref t1))
            return;

        float startX = origin.X + direction.X * t0, startZ = origin.Z + direction.Z * t0;
        int ix = Math.Clamp((int)MathF.Floor((startX - gridX) / cell), 0, cellsX - 1);
        int iz = Math.Clamp((int)MathF.Floor((startZ - gridZ) / cell), 0, cellsZ - 1);
        int stepX = 0, stepZ = 0;
        float nextX = float.PositiveInfinity, nextZ = float.PositiveInfinity, deltaX = 0f, deltaZ = 0f;
        if (MathF.Abs(direction.X) >= Parallel)
        {
            stepX = direction.X > 0f ? 1 : -1;
            deltaX = cell / MathF.Abs(direction.X);
            nextX = (gridX + (ix + (stepX > 0 ? 1 : 0)) * cell - origin.X) / direction.X;
        }
        if (MathF.Abs(direction.Z) >= Parallel)
        {
            stepZ = direction.Z > 0f ? 1 : -1;
            deltaZ = cell / MathF.Abs(direction.Z);
            nextZ = (gridZ + (iz + (stepZ > 0 ? 1 : 0)) * cell - origin.Z) / direction.Z;
        }

        float enter = t0;
        while (true)
        {
            float exit = MathF.Min(MathF.Min(nextX, nextZ), t1);
            VisitCell(iz * cellsX + ix, enter, exit, nodes);
            // Whatever the cells further on hold, the ray meets it past this cell's end, beyond a nearer hit.
            if (exit >= t1 || exit >= best)
                return;
            if (nextX < nextZ)
            {
                ix += stepX;
                enter = nextX;
                nextX += deltaX;
                if ((uint)ix >= (uint)cellsX)
                    return;
            }
            else
            {
                iz += stepZ;
                enter = nextZ;
                nextZ += deltaZ;
                if ((uint)iz >= (uint)cellsZ)
                    return;
            }
        }
    }

    private void VisitCell(int index, float enter, float exit, ReadOnlySpan<DynamicTree.Node> nodes)
    {
        int end = cellStart[index + 1];
        // The ray's stretch over this cell, a little longer each way, and the lowest it comes there. Both shrink with a
        // nearer hit: what the ray meets only past it cannot be hit, and once the ray has hit, whether it met is not asked.
        float reachFrom = MathF.Max(enter - BinMargin, 0f), reachTo = MathF.Min(exit + BinMargin, best);
        bool level = MathF.Abs(direction.Y) < Parallel, down = direction.Y < 0f;
        float low = level ? origin.Y : origin.Y + direction.Y * (down ? reachTo : reachFrom);
        for (int k = cellStart[index]; k < end; k++)
        {
            if (down && best < reachTo)
            {
                reachTo = best;
                low = origin.Y + direction.Y * reachTo;
            }
            ref readonly var box = ref cellEntries[k];
            // Highest first: the rest of the cell lies wholly below the ray (a road under a ray along it, say).
            if (box.MaxY < low)
                return;
            int item = box.Entry;
            if (stamps[item] == stamp)
                continue;
            // Cheap and generous: the grid box, larger than the tree box, against the ray's stretch over this cell.
            float from = reachFrom, to = MathF.Min(reachTo, best);
            if (!Slab(origin.X, inverse.X, box.MinX, box.MaxX, ref from, ref to)
                || !Slab(origin.Y, inverse.Y, box.MinY, box.MaxY, ref from, ref to)
                || !Slab(origin.Z, inverse.Z, box.MinZ, box.MaxZ, ref from, ref to))
                continue;
            stamps[item] = stamp;
            // A triangle the ray clearly passes could not be hit: its filter and tree box, which only tell whether a
            // ray that hits nothing met it, are left for the end.
            if (Misses(facets[item]))
            {
                if (!met)
                    passed[passedCount++] = item;
                continue;
            }
            ref var entry = ref entries[item];
            Try(entry.Shape, entry.Collider, LeafOf(ref entry, nodes), nodes);
        }
    }

    /// <summary>
    /// <see cref="Clip"/> by the inverse of the ray's component, 0 for a ray along the planes: quicker, and rounded
    /// otherwise in the last bit, which the grid boxes' margin covers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float start, float inverse, float min, float max, ref float from, ref float to)
    {
        if (inverse == 0f)
            return start >= min && start <= max;
        float a = (min - start) * inverse, b = (max - start) * inverse;
        if (a > b)
            (a, b) = (b, a);
        if (a > from)
            from = a;
        if (b < to)
            to = b;
        return from <= to;
    }

    /// <summary>Narrows [<paramref name="from"/>, <paramref name="to"/>] to where the ray is between the two planes across one axis.</summary>
    private static bool Clip(float start, float along, float min, float max, ref float from, ref float to)
    {
        if (MathF.Abs(along) < Parallel)
            return start >= min && start <= max && from <= to;
        float a = (min - start) / along, b = (max - start) / along;
        if (a > b)
            (a, b) = (b, a);
        if (a > from)
            from = a;
        if (b < to)
            to = b;
        return from <= to;
    }

    private void GatherLooseStatics()
    {
        looseDirty = false;
        looseStatics.Clear();
        for (int b = 0; b < statics.Count; b++)
        {
            if (!statics[b].InRayGrid && MayBeHit(statics[b]))
                looseStatics.Add(statics[b]);
        }
    }

    private void Rebuild()
    {
        gridDirty = false;
        looseDirty = false;
        looseStatics.Clear();
        entryCount = 0;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        var nodes = tree.Nodes;
        for (int b = 0; b < statics.Count; b++)
        {
            var body = statics[b];
            body.InRayGrid = false;
            if (!IsMesh(body))
            {
                if (MayBeHit(body))
                    looseStatics.Add(body);
                continue;
            }
            body.InRayGrid = true;
            var collider = body.Colliders[0];
            var jitter = body.Jitter;
            for (int s = 0; s < collider.Shapes.Count; s++)
            {
                var shape = collider.Shapes[s];
                // The tree's box and the shape's box where its body is now: whichever the tree holds by the next cast.
                shape.CalculateBoundingBox(jitter.Orientation, jitter.Position, out var box);
                int node = ((IDynamicTreeProxy)shape).NodePtr;
                if ((uint)node < (uint)nodes.Length)
                {
                    ref readonly var treeBox = ref nodes[node].ExpandedBox;
                    box.Min = JVector.Min(box.Min, treeBox.Min);
                    box.Max = JVector.Max(box.Max, treeBox.Max);
                }
                if (entryCount == entries.Length)
                {
                    Array.Resize(ref entries, Math.Max(1024, entries.Length * 2));
                    Array.Resize(ref facets, entries.Length);
                    Array.Resize(ref stamps, entries.Length);
                    Array.Resize(ref passed, entries.Length);
                }
                facets[entryCount] = shape is TriangleShape triangle ? Facet.Of(triangle) : default;
                entries[entryCount++] = new Entry
                {
                    MinX = box.Min.X - BinMargin, MinY = box.Min.Y - BinMargin, MinZ = box.Min.Z - BinMargin,
                    MaxX = box.Max.X + BinMargin, MaxY = box.Max.Y + BinMargin, MaxZ = box.Max.Z + BinMargin,
                    Shape = shape,
                    Collider = collider,
                    Node = node,
                };
                minX = MathF.Min(minX, box.Min.X - BinMargin);
                minZ = MathF.Min(minZ, box.Min.Z - BinMargin);
                maxX = MathF.Max(maxX, box.Max.X + BinMargin);
                maxZ = MathF.Max(maxZ, box.Max.Z + BinMargin);
            }
        }
        stamp = 0;
        Array.Clear(stamps, 0, entryCount);
        if (entryCount == 0)
        {
            cellsX = cellsZ = 0;
            return;
        }
        cell = MathF.Max(CellSize, MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsAcross);
        gridX = minX;
        gridZ = minZ;
        cellsX = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        cellsZ = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        int cells = cellsX * cellsZ;
        if (cellStart.Length < cells + 1)
            cellStart = new int[cells + 1];
        else
            Array.Clear(cellStart, 0, cells + 1);
        // Count each entry's cells, turn the counts into starts, then fill.
        for (int e = 0; e < entryCount; e++)
        {
            Cells(entries[e], out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                    cellStart[z * cellsX + x + 1]++;
            }
        }
        for (int i = 0; i < cells; i++)
            cellStart[i + 1] += cellStart[i];
        int total = cellStart[cells];
        if (cellItems.Length < total)
            cellItems = new int[total];
        for (int e = 0; e < entryCount; e++)
        {
            Cells(entries[e], out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                    cellItems[cellStart[z * cellsX + x]++] = e;
            }
        }
        // The fill moved each start to the next cell's; shift them back.
        for (int i = cells; i > 0; i--)
            cellStart[i] = cellStart[i - 1];
        cellStart[0] = 0;
        // Each cell's triangles highest top first, so that a walk along a cell stops at the first one under the ray.
        if (cellTops.Length < total)
            cellTops = new float[total];
        for (int k = 0; k < total; k++)
            cellTops[k] = -entries[cellItems[k]].MaxY;
        for (int i = 0; i < cells; i++)
        {
            int start = cellStart[i], count = cellStart[i + 1] - start;
            if (count > 1)
                Array.Sort(cellTops, cellItems, start, count);
        }
        // Each cell's triangles and their grid boxes side by side, so that a ray goes through a cell's in one stretch of memory.
        if (cellEntries.Length < total)
            cellEntries = new CellItem[total];
        for (int k = 0; k < total; k++)
        {
            ref readonly var entry = ref entries[cellItems[k]];
            cellEntries[k] = new CellItem
            {
                MinX = entry.MinX, MinY = entry.MinY, MinZ = entry.MinZ, MaxX = entry.MaxX, MaxY = entry.MaxY, MaxZ = entry.MaxZ,
                Entry = cellItems[k],
            };
        }
    }

    private void Cells(in Entry entry, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((entry.MinX - gridX) / cell), 0, cellsX - 1);
        x1 = Math.Clamp((int)MathF.Floor((entry.MaxX - gridX) / cell), 0, cellsX - 1);
        z0 = Math.Clamp((int)MathF.Floor((entry.MinZ - gridZ) / cell), 0, cellsZ - 1);
        z1 = Math.Clamp((int)MathF.Floor((entry.MaxZ - gridZ) / cell), 0, cellsZ - 1);
    }

    /// <summary>False for a body of triggers only, which no cast hits (the collider's change of mind is told by <see cref="ColliderChanged"/>).</summary>
    private static bool MayBeHit(PhysicsBody body)
    {
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            if (!body.Colliders[c].IsTrigger)
                return true;
        }
        return false;
    }

    private static float Inverse(float component) => MathF.Abs(component) < Parallel ? 0f : 1f / component;

    private static bool IsMesh(PhysicsBody body) => body.Colliders.Count == 1 && body.Colliders[0] is MeshCollider { Body: var owner } && owner == body;

    private void ResetStamps()
    {
        stamp = 1;
        Array.Clear(stamps, 0, entryCount);
    }

    /// <summary>
    /// A grid triangle's plane and edges in world coordinates, where its body stood as the grid was built (the grid is
    /// built again when it moves): the unit normal and its offset, and for each edge the unit direction in the plane
    /// away from the triangle, with its offset.
    /// </summary>
    private struct Facet
    {
        public JVector Normal, EdgeA, EdgeB, EdgeC;
        public float Offset, OffsetA, OffsetB, OffsetC;
        public bool Usable;

        /// <summary>The facet of <paramref name="triangle"/>; not usable for one too thin to have a plane.</summary>
        public static Facet Of(TriangleShape triangle)
        {
            triangle.GetWorldVertices(out var a, out var b, out var c);
            var normal = JVector.Cross(b - a, c - a);
            float area = normal.Length();
            if (!(area > 1e-6f))
                return default;
            normal *= 1f / area;
            var facet = new Facet { Normal = normal, Offset = JVector.Dot(normal, a), Usable = true };
            facet.Usable &= Edge(a, b, c, normal, out facet.EdgeA, out facet.OffsetA);
            facet.Usable &= Edge(b, c, a, normal, out facet.EdgeB, out facet.OffsetB);
            facet.Usable &= Edge(c, a, b, normal, out facet.EdgeC, out facet.OffsetC);
            return facet;
        }

        // The edge from p to q, pointing away from the third corner r.
        private static bool Edge(in JVector p, in JVector q, in JVector r, in JVector normal, out JVector away, out float offset)
        {
            away = JVector.Cross(q - p, normal);
            float length = away.Length();
            offset = 0f;
            if (!(length > 1e-6f))
                return false;
            away *= 1f / length;
            if (JVector.Dot(away, r - p) > 0f)
                away = -away;
            offset = JVector.Dot(away, p);
            return true;
        }
    }

    /// <summary>One of a grid cell's triangles: its grid box and its place among the entries.</summary>
    private struct CellItem
    {
        public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public int Entry;
    }

    /// <summary>A static mesh triangle in the grid, with its grid box (its tree box grown by <see cref="BinMargin"/>).</summary>
    private struct Entry
    {
        public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public RigidBodyShape Shape;
        public Collider Collider;
        public int Node;
    }
}
