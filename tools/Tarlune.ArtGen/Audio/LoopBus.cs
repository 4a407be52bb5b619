namespace Tarlune.ArtGen.Audio;

/// <summary>
/// A stereo buffer exactly one loop long that wraps: a note whose tail runs
/// past the end carries on from the start. Rendering the music into these
/// is what lets the last sample flow straight into the first.
/// </summary>
public sealed class LoopBus(int frames)
{
    public int Frames { get; } = frames;

    public float[] Left { get; } = new float[frames];

    public float[] Right { get; } = new float[frames];

    /// <summary>Adds a mono sample at a frame (any integer, wrapped into the loop) with a constant-power pan in [-1, 1].</summary>
    public void Add(long frame, double value, double pan)
    {
        var i = (int)(((frame % Frames) + Frames) % Frames);
        var angle = (pan + 1.0) * Math.PI / 4.0;
        Left[i] += (float)(value * Math.Cos(angle));
        Right[i] += (float)(value * Math.Sin(angle));
    }

    public void AddStereo(long frame, double left, double right)
    {
        var i = (int)(((frame % Frames) + Frames) % Frames);
        Left[i] += (float)left;
        Right[i] += (float)right;
    }

    public void MixInto(LoopBus target, double gain)
    {
        for (var i = 0; i < Frames; i++)
        {
            target.Left[i] += (float)(Left[i] * gain);
            target.Right[i] += (float)(Right[i] * gain);
        }
    }

    public void Scale(Func<int, double> gainAtFrame)
    {
        for (var i = 0; i < Frames; i++)
        {
            var g = (float)gainAtFrame(i);
            Left[i] *= g;
            Right[i] *= g;
        }
    }

    /// <summary>
    /// Runs a stateful stereo effect over the loop twice and keeps the second
    /// pass: by then the effect's delay lines hold the loop's own tail, so the
    /// output wraps seamlessly as well.
    /// </summary>
    public LoopBus ProcessCircular(Func<float, float, (float Left, float Right)> effect)
    {
        var output = new LoopBus(Frames);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < Frames; i++)
            {
                var (l, r) = effect(Left[i], Right[i]);
                if (pass == 1)
                {
                    output.Left[i] = l;
                    output.Right[i] = r;
                }
            }
        }

        return output;
    }

    public void RemoveOffset()
    {
        foreach (var channel in new[] { Left, Right })
        {
            var mean = (float)channel.Average(x => (double)x);
            for (var i = 0; i < channel.Length; i++)
            {
                channel[i] -= mean;
            }
        }
    }

    public float[] Interleaved()
    {
        var data = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            data[2 * i] = Left[i];
            data[(2 * i) + 1] = Right[i];
        }

        return data;
    }
}
