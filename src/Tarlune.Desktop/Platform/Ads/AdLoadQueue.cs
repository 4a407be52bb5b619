using Tarlune.Desktop.Platform.Overlays;

namespace Tarlune.Desktop.Platform.Ads;

/// <summary>
/// The house network's "network": a load completes a set time after it was asked for, counted in
/// game time so a seeded run sees every ad arrive on the same frame, and its outcome reaches the
/// game at the start of the next frame, as every platform event does.
/// </summary>
internal sealed class AdLoadQueue(OverlayLayer layer, double delaySeconds)
{
    private readonly List<(double Due, Action Complete)> pending = new(4);
    private bool ticking;

    public int Pending => pending.Count;

    public void Enqueue(Action complete)
    {
        if (!ticking)
        {
            layer.AddTicker(Tick);
            ticking = true;
        }
        pending.Add((layer.Host.Time.FrameTime + delaySeconds, complete));
    }

    private void Tick()
    {
        var now = layer.Host.Time.FrameTime;
        for (var i = 0; i < pending.Count;)
        {
            if (now >= pending[i].Due)
            {
                layer.Host.Post(pending[i].Complete);
                pending.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }
}
