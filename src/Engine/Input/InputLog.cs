using System.Globalization;
using System.Text;

namespace Hoverline.Engine.Input;

/// <summary>
/// What some named axes and buttons read at each physics step of a run, for playing the run back through the input
/// layer. Recording takes two calls: <see cref="Capture"/> in a frame hook reads the frame's snapshot, which drives the
/// physics steps until the next frame's hooks, and <see cref="Append"/> in each of those steps logs it. The room for
/// <see cref="Capacity"/> steps is taken when the log is made, so recording allocates nothing.
/// </summary>
public sealed class InputLog
{
    /// <summary>Buttons a log can hold.</summary>
    public const int MaxButtons = 16;

    private const int MaxNames = 64;
    private const int MaxNameLength = 64;

    private readonly float[] axes;
    private readonly ushort[] buttons;
    private readonly float[] captured;
    private ushort capturedButtons;

    /// <summary>An empty log of the axes <paramref name="axisNames"/> and buttons <paramref name="buttonNames"/> with room for <paramref name="capacity"/> steps.</summary>
    public InputLog(IReadOnlyList<string> axisNames, IReadOnlyList<string> buttonNames, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(buttonNames.Count, MaxButtons);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        AxisNames = [.. axisNames];
        ButtonNames = [.. buttonNames];
        axes = new float[capacity * AxisNames.Count];
        buttons = new ushort[capacity];
        captured = new float[AxisNames.Count];
    }

    /// <summary>The logged axes, in the order their values are kept.</summary>
    public IReadOnlyList<string> AxisNames { get; }

    /// <summary>The logged buttons, in the order of their bits.</summary>
    public IReadOnlyList<string> ButtonNames { get; }

    /// <summary>Steps the log has room for.</summary>
    public int Capacity => buttons.Length;

    /// <summary>Steps logged.</summary>
    public int Count { get; private set; }

    /// <summary>Reads the named axes and buttons from this frame's snapshot of <paramref name="input"/>.</summary>
    public void Capture(InputSystem input)
    {
        for (int i = 0; i < captured.Length; i++)
            captured[i] = input.GetAxis(AxisNames[i]);
        ushort held = 0;
        for (int i = 0; i < ButtonNames.Count; i++)
        {
            if (input.GetButton(ButtonNames[i]))
                held |= (ushort)(1 << i);
        }
        capturedButtons = held;
    }

    /// <summary>Logs the values of the last <see cref="Capture"/> as the next step's; false once the log is full.</summary>
    public bool Append()
    {
        if (Count >= Capacity)
            return false;
        Array.Copy(captured, 0, axes, Count * captured.Length, captured.Length);
        buttons[Count] = capturedButtons;
        Count++;
        return true;
    }

    /// <summary>Axis <paramref name="axis"/>'s value in step <paramref name="step"/> (0 first).</summary>
    public float Axis(int step, int axis) => axes[step * AxisNames.Count + axis];

    /// <summary>Whether button <paramref name="button"/> was held in step <paramref name="step"/> (0 first).</summary>
    public bool Button(int step, int button) => (buttons[step] & (1 << button)) != 0;

    /// <summary>
    /// Sets <paramref name="device"/>'s named axes and buttons to step <paramref name="step"/>'s values; a step past the
    /// end lets everything go, as a player's hands off the controls.
    /// </summary>
    public void Play(int step, SyntheticInputDevice device)
    {
        bool logged = step >= 0 && step < Count;
        for (int i = 0; i < AxisNames.Count; i++)
            device.SetAxis(AxisNames[i], logged ? Axis(step, i) : 0f);
        for (int i = 0; i < ButtonNames.Count; i++)
            device.SetButton(ButtonNames[i], logged && Button(step, i));
    }

    /// <summary>The bytes <see cref="Write"/> writes.</summary>
    public int ByteCount => ByteCountOf(Count);

    /// <summary>The bytes <see cref="Write"/> writes once the log is full: room enough for any run it logs.</summary>
    public int MaxByteCount => ByteCountOf(Capacity);

    /// <summary>Writes the names and the logged steps.</summary>
    public void Write(BinaryWriter writer)
    {
        WriteNames(writer, AxisNames);
        WriteNames(writer, ButtonNames);
        writer.Write(Count);
        for (int i = 0; i < Count * AxisNames.Count; i++)
            writer.Write(axes[i]);
        for (int i = 0; i < Count; i++)
            writer.Write(buttons[i]);
    }

    /// <summary>Reads a log <see cref="Write"/> made, with room for the steps it holds and no more.</summary>
    /// <exception cref="InvalidDataException">The bytes hold no such log.</exception>
    public static InputLog Read(BinaryReader reader)
    {
        try
        {
            var axisNames = ReadNames(reader);
            var buttonNames = ReadNames(reader);
            if (buttonNames.Length > MaxButtons)
                throw new InvalidDataException($"an input log holds at most {MaxButtons} buttons, not {buttonNames.Length}");
            int count = reader.ReadInt32();
            long left = reader.BaseStream.Length - reader.BaseStream.Position;
            if (count < 0 || (long)count * (axisNames.Length * sizeof(float) + sizeof(ushort)) > left)
                throw new InvalidDataException($"an input log of {count.ToString(CultureInfo.InvariantCulture)} steps does not fit in what is left of it");
            var log = new InputLog(axisNames, buttonNames, count);
            for (int i = 0; i < count * axisNames.Length; i++)
            {
                float value = reader.ReadSingle();
                log.axes[i] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            }
            for (int i = 0; i < count; i++)
                log.buttons[i] = reader.ReadUInt16();
            log.Count = count;
            return log;
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the input log ends early", e);
        }
    }

    private static void WriteNames(BinaryWriter writer, IReadOnlyList<string> names)
    {
        writer.Write(names.Count);
        for (int i = 0; i < names.Count; i++)
            writer.Write(names[i]);
    }

    private int ByteCountOf(int steps) => NamesByteCount(AxisNames) + NamesByteCount(ButtonNames) + sizeof(int) + steps * (AxisNames.Count * sizeof(float) + sizeof(ushort));

    // BinaryWriter writes a string as its UTF-8 length in 7-bit groups, then its UTF-8 bytes.
    private static int NamesByteCount(IReadOnlyList<string> names)
    {
        int bytes = sizeof(int);
        for (int i = 0; i < names.Count; i++)
        {
            int length = Encoding.UTF8.GetByteCount(names[i]);
            bytes += length;
            for (uint left = (uint)length; ; left >>= 7)
            {
                bytes++;
                if (left < 0x80)
                    break;
            }
        }
        return bytes;
    }

    private static string[] ReadNames(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        if (count is < 0 or > MaxNames)
            throw new InvalidDataException($"an input log names at most {MaxNames} controls, not {count.ToString(CultureInfo.InvariantCulture)}");
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            string name;
            try
            {
                name = reader.ReadString();
            }
            catch (Exception e) when (e is FormatException || (e is IOException && e is not EndOfStreamException))
            {
                // The length before the name is no length at all (never-ending seven-bit groups, or below zero).
                throw new InvalidDataException("an input log names a control whose length is no length", e);
            }
            if (name.Length is 0 or > MaxNameLength)
                throw new InvalidDataException("an input log names a control with no name or a name too long");
            names[i] = name;
        }
        return names;
    }
}
