namespace Velmora.Services;

/// <summary>Loading and showing shared by the stand-in's two kinds of ad.</summary>
internal abstract class StandInAd
{
    private readonly object m_lock = new();
    private Timer? m_timer;
    private volatile bool m_loaded;
    private volatile bool m_destroyed;
    private AdOverlay? m_overlay;
    private readonly object m_outcomeKey = new();

    protected StandInAd(DesktopAdNetwork network, bool rewarded)
    {
        Network = network;
        Rewarded = rewarded;
    }

    protected DesktopAdNetwork Network { get; }

    protected bool Rewarded { get; }

    public bool IsLoaded() => m_loaded && !m_destroyed;

    protected abstract void RaiseFailed(string message);

    /// <summary>The placeholder went away on the main thread; report it as the SDK would, from its own thread.</summary>
    protected abstract void RaiseOutcome(AdOverlay.Outcome outcome);

    protected void BeginLoad()
    {
        if (m_destroyed)
        {
            return;
        }
        Network.CountLoad(Rewarded);
        m_loaded = false;
        lock (m_lock)
        {
            m_timer?.Dispose();
            m_timer = Network.After(this, Network.Settings.LoadDelaySeconds, CompleteLoad);
        }
    }

    private void CompleteLoad()
    {
        // Disposing a timer does not stop a callback already queued, so the flag is tested again
        // here.
        if (m_destroyed)
        {
            return;
        }
        if (Network.TakeFailure(Rewarded))
        {
            RaiseFailed(Network.Settings.FailureMessage + " (desktop stand-in)");
        }
        else
        {
            m_loaded = true;
        }
    }

    protected void BeginShow()
    {
        if (!IsLoaded() || m_overlay is not null)
        {
            return;
        }
        m_loaded = false;
        var s = Network.Settings;
        m_overlay = AdOverlay.Open(Network.Scene, Rewarded, Rewarded ? s.RewardVideoSeconds : s.InterstitialSeconds, s.AutoCloseSeconds, outcome =>
        {
            m_overlay = null;
            if (m_destroyed)
            {
                return;
            }
            if (Network.CountsGameTime)
            {
                // At the next frame, as a report from the SDK's thread would come, but at the same frame every run.
                Network.After(m_outcomeKey, 0f, () => RaiseOutcome(outcome));
            }
            else
            {
                ThreadPool.QueueUserWorkItem(_ => RaiseOutcome(outcome));
            }
        });
    }

    public void Destroy()
    {
        m_destroyed = true;
        m_loaded = false;
        lock (m_lock)
        {
            m_timer?.Dispose();
            m_timer = null;
        }
        Network.Cancel(this);
        m_overlay?.Close();
        m_overlay = null;
    }
}
