namespace Hoverline.Engine.Audio;

/// <summary>
/// A stereo room reverb of the Schroeder-Moorer kind: eight damped feedback combs in parallel and four all-passes in
/// series per side, the right side's delays a little longer than the left's for width. Feed it a mono send; it adds
/// only the reverberation (no dry sound) to a stereo buffer.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly float[][] combs = new float[16][];
    private readonly int[] combAt = new int[16];
    private readonly float[] combLow = new float[16];
    private readonly float[][] allPasses = new float[8][];
    private readonly int[] allPassAt = new int[8];
    private readonly float feedback;
    private readonly float damping;

    /// <summary>A reverb of <paramref name="roomSize"/> (0..1: how long it rings) and <paramref name="damping"/> (0..1: how fast the highs die).</summary>
    public Reverb(float roomSize = 0.8f, float damping = 0.4f)
    {
        float scale = Mixer.SampleRate / 44100f;
        for (int side = 0; side < 2; side++)
        {
            for (int i = 0; i < 8; i++)
                combs[side * 8 + i] = new float[(int)((CombTunings[i] + side * StereoSpread) * scale)];
            for (int i = 0; i < 4; i++)
                allPasses[side * 4 + i] = new float[(int)((AllPassTunings[i] + side * StereoSpread) * scale)];
        }
        feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        this.damping = Math.Clamp(damping, 0f, 1f);
    }

    /// <summary>Adds the reverberation of <paramref name="send"/> (mono) times <paramref name="wet"/> into <paramref name="stereo"/> (interleaved).</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> stereo, float wet)
    {
        float gain = wet * 0.015f;
        for (int i = 0; i < send.Length; i++)
        {
            float input = send[i] * gain;
            stereo[2 * i] += Side(0, input);
            stereo[2 * i + 1] += Side(1, input);
        }
    }

    private float Side(int side, float input)
    {
        float sum = 0f;
        for (int c = side * 8; c < side * 8 + 8; c++)
        {
            var line = combs[c];
            int at = combAt[c];
            float y = line[at];
            combLow[c] = y * (1f - damping) + combLow[c] * damping;
            line[at] = input + combLow[c] * feedback;
            combAt[c] = at + 1 == line.Length ? 0 : at + 1;
            sum += y;
        }
        for (int a = side * 4; a < side * 4 + 4; a++)
        {
            var line = allPasses[a];
            int at = allPassAt[a];
            float buffered = line[at];
            line[at] = sum + buffered * 0.5f;
            allPassAt[a] = at + 1 == line.Length ? 0 : at + 1;
            sum = buffered - sum;
        }
        return sum;
    }
}
