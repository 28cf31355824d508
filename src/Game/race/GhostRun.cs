using System.Globalization;
using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.Timing;

namespace Hoverline.Game.race;

/// <summary>
/// One whole race of the player's, from the start gate to the finish: the level, the seed and the hull it was raced
/// with, its time, the named axes and buttons of every physics step (<see cref="InputLog"/>) and the craft's pose every
/// <see cref="PoseSteps"/> steps. The ghost craft flies the poses; a replay drives a race with the inputs.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Physics steps between two poses: ten poses a second, smoothed between.</summary>
    public const int PoseSteps = 5;

    private const int Magic = 0x52474C48; // "HLGR"
    private const int FormatVersion = 1;

    /// <summary>Bytes before the input log: magic, version, level, seed, hull and finish time.</summary>
    private const int HeaderBytes = 6 * sizeof(int);

    /// <summary>Bytes of one pose: a position and a rotation in floats.</summary>
    private const int PoseBytes = 7 * sizeof(float);

    private readonly Vector3[] positions;
    private readonly Quaternion[] rotations;

    /// <summary>A run of <paramref name="poseCount"/> poses taken from the arrays given (they are copied).</summary>
    public GhostRun(int level, int seed, int hull, int finishMs, InputLog inputs, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        if (positions.Length != rotations.Length)
            throw new ArgumentException("A pose has a position and a rotation.", nameof(rotations));
        Level = level;
        Seed = seed;
        Hull = hull;
        FinishMs = finishMs;
        Inputs = inputs;
        this.positions = positions.ToArray();
        this.rotations = rotations.ToArray();
    }

    /// <summary>The level raced, 1 to 15, or 0 for a time trial (kept under its circuit's trial record).</summary>
    public int Level { get; }

    /// <summary>The seed of the race's random numbers.</summary>
    public int Seed { get; }

    /// <summary>The hull the player raced with, 1 to 10.</summary>
    public int Hull { get; }

    /// <summary>The finishing time, ms from the start gate.</summary>
    public int FinishMs { get; }

    /// <summary>The controls of every step from the start gate.</summary>
    public InputLog Inputs { get; }

    /// <summary>Poses kept.</summary>
    public int PoseCount => positions.Length;

    /// <summary>
    /// Where the craft was <paramref name="seconds"/> of race time after the start gate, between the two poses either
    /// side; false once the run has no pose that late.
    /// </summary>
    public bool PoseAt(double seconds, out Vector3 position, out Quaternion rotation)
    {
        double at = Math.Max(0, seconds) / (PoseSteps * (double)GameClock.FixedStep);
        int i = (int)at;
        if (i >= positions.Length - 1)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        float t = (float)(at - i);
        position = Vector3.Lerp(positions[i], positions[i + 1], t);
        rotation = Quaternion.Slerp(rotations[i], rotations[i + 1], t);
        return true;
    }

    /// <summary>The run as bytes, for the records table or a file.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[ByteCount(Inputs, positions.Length)];
        using var writer = new BinaryWriter(new MemoryStream(bytes));
        Write(writer, Level, Seed, Hull, FinishMs, Inputs, positions, rotations);
        return bytes;
    }

    /// <summary>The bytes of a run of <paramref name="poses"/> poses with the steps <paramref name="inputs"/> holds.</summary>
    public static int ByteCount(InputLog inputs, int poses) => HeaderBytes + inputs.ByteCount + sizeof(int) + poses * PoseBytes;

    /// <summary>The bytes of the longest run <paramref name="inputs"/> can log, with at most <paramref name="poses"/> poses.</summary>
    public static int MaxByteCount(InputLog inputs, int poses) => HeaderBytes + inputs.MaxByteCount + sizeof(int) + poses * PoseBytes;

    /// <summary>
    /// Writes the bytes of a run of these parts (<see cref="ToBytes()"/>) without making the run: a race's recorder writes
    /// its record's replay at the finish straight from its own buffers into room it took when the race loaded.
    /// </summary>
    public static void Write(BinaryWriter writer, int level, int seed, int hull, int finishMs, InputLog inputs, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (positions.Length != rotations.Length)
            throw new ArgumentException("A pose has a position and a rotation.", nameof(rotations));
        writer.Write(Magic);
        writer.Write(FormatVersion);
        writer.Write(level);
        writer.Write(seed);
        writer.Write(hull);
        writer.Write(finishMs);
        inputs.Write(writer);
        writer.Write(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var r = rotations[i];
            writer.Write(p.X);
            writer.Write(p.Y);
            writer.Write(p.Z);
            writer.Write(r.X);
            writer.Write(r.Y);
            writer.Write(r.Z);
            writer.Write(r.W);
        }
    }

    /// <summary>Reads a run <see cref="ToBytes"/> made.</summary>
    /// <exception cref="InvalidDataException">The bytes hold no run this version can read; the message says why.</exception>
    public static GhostRun FromBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
        try
        {
            if (bytes.Length < 8 || reader.ReadInt32() != Magic)
                throw new InvalidDataException("it is not a recorded run");
            int version = reader.ReadInt32();
            if (version != FormatVersion)
                throw new InvalidDataException($"it is a recorded run of format {version.ToString(CultureInfo.InvariantCulture)}, and this version reads format {FormatVersion}");
            int level = reader.ReadInt32();
            int seed = reader.ReadInt32();
            int hull = reader.ReadInt32();
            int finish = reader.ReadInt32();
            if (level is < 0 or > 15 || finish <= 0)
                throw new InvalidDataException("its level or finishing time is out of range");
            var inputs = InputLog.Read(reader);
            int count = reader.ReadInt32();
            if (count < 0 || (long)count * 7 * sizeof(float) > bytes.Length - reader.BaseStream.Position)
                throw new InvalidDataException("its poses do not fit in it");
            var positions = new Vector3[count];
            var rotations = new Quaternion[count];
            for (int i = 0; i < count; i++)
            {
                positions[i] = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                var r = new Quaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                if (!float.IsFinite(positions[i].X + positions[i].Y + positions[i].Z) || !(r.LengthSquared() > 0.5f && r.LengthSquared() < 2f))
                    throw new InvalidDataException("it holds a pose that is no pose");
                rotations[i] = Quaternion.Normalize(r);
            }
            return new GhostRun(level, seed, hull, finish, inputs, positions, rotations);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("it ends early", e);
        }
    }
}
