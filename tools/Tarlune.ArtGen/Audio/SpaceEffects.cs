/*
 * Two stereo effects that work one frame at a time: the caller passes a left and right sample and
 * gets back only the wet signal, to be mixed with the dry one elsewhere. Both average their input
 * to mono and make width themselves, the delay by crossing its two lines and the reverb by giving
 * its channels different buffer lengths. Each instance keeps its buffers, positions and filter
 * values between calls, so frames must arrive in order and two signals must not share an instance.
 */
namespace Tarlune.ArtGen.Audio;

/// <summary>Tempo-synced ping-pong echo: each repeat hops to the other side and gets darker.</summary>
public sealed class PingPongDelay(int delayFrames, double feedback, double damping)
{
    private readonly float[] left = new float[delayFrames];
    private readonly float[] right = new float[delayFrames];
    private int position;
    private double lowLeft;
    private double lowRight;

    /// <summary>
    /// An impulse of 1 comes out on the left after delayFrames calls, then on the right after twice
    /// that, filtered and scaled by feedback, then on the left again. delayFrames must be at least
    /// 1, since the slot is read at once.
    /// </summary>
    public (float Left, float Right) Process(float inLeft, float inRight)
    {
        var outLeft = left[position];
        var outRight = right[position];
        // Low-pass inside the loop: later echoes lose their top end, as tape would.
        lowLeft += (1 - damping) * (outLeft - lowLeft);
        lowRight += (1 - damping) * (outRight - lowRight);
        // Only the left line takes new input; the right is fed by the left alone, which makes the
        // repeats alternate. Both slots were read above, so overwriting them now gives a delay of
        // exactly the buffer length.
        left[position] = (float)(((inLeft + inRight) * 0.5) + (lowRight * feedback));
        right[position] = (float)(lowLeft * feedback);
        position = (position + 1) % left.Length;
        return (outLeft, outRight);
    }
}

/// <summary>
/// A small Schroeder-style room (parallel damped combs into series
/// all-passes) per channel, with slightly different lengths left and right
/// for width.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];
    /// <summary>
    /// Extra frames on every right-hand buffer, so the first comb is 1116 long on the left and 1139
    /// on the right. With a spread of 0 both sides would be identical.
    /// </summary>
    private const int StereoSpread = 23;

    private readonly Channel leftChannel;
    private readonly Channel rightChannel;

    public Reverb(double roomSize, double damping)
    {
        leftChannel = new Channel(0, roomSize, damping);
        rightChannel = new Channel(StereoSpread, roomSize, damping);
    }

    public (float Left, float Right) Process(float inLeft, float inRight)
    {
        var mono = (inLeft + inRight) * 0.5f;
        return (leftChannel.Process(mono), rightChannel.Process(mono));
    }

    private sealed class Channel
    {
        private readonly float[][] combs;
        private readonly int[] combPos;
        private readonly double[] combLow;
        private readonly float[][] allPasses;
        private readonly int[] allPassPos;
        private readonly double feedback;
        private readonly double damping;

        /// <summary>
        /// The room size arrives here as the comb feedback; it must stay below 1 for the tail to
        /// die away.
        /// </summary>
        public Channel(int spread, double feedback, double damping)
        {
            combs = [.. CombLengths.Select(n => new float[n + spread])];
            combPos = new int[combs.Length];
            combLow = new double[combs.Length];
            allPasses = [.. AllPassLengths.Select(n => new float[n + spread])];
            allPassPos = new int[allPasses.Length];
            this.feedback = feedback;
            this.damping = damping;
        }

        public float Process(float input)
        {
            double sum = 0;
            for (var c = 0; c < combs.Length; c++)
            {
                var buffer = combs[c];
                var y = buffer[combPos[c]];
                // A higher damping keeps more of the previous value, so treble fades faster than
                // bass on each trip round the comb.
                combLow[c] = (y * (1 - damping)) + (combLow[c] * damping);
                buffer[combPos[c]] = (float)(input + (combLow[c] * feedback));
                combPos[c] = (combPos[c] + 1) % buffer.Length;
                sum += y;
            }

            var x = sum / combs.Length;
            for (var a = 0; a < allPasses.Length; a++)
            {
                var buffer = allPasses[a];
                var delayed = buffer[allPassPos[a]];
                // An impulse of 1 leaves at once as -0.5, then as 1 one buffer length later, then
                // as 0.5, which thickens the comb echoes.
                var y = delayed - (0.5 * x);
                buffer[allPassPos[a]] = (float)(x + (0.5 * delayed));
                allPassPos[a] = (allPassPos[a] + 1) % buffer.Length;
                x = y;
            }

            return (float)x;
        }
    }
}
