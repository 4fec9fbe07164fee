using Brevix;
using Engine;
using Platform;
using Platform.Network;

namespace Game;

/// <summary>
/// Probes the connection every 5 s of game time and reports a change only: the first report is the
/// first loss. Lives on the ads manager's object, so it runs for the whole process.
/// </summary>
public sealed class ConnectionChecker : Component
{
    IPingOperation m_ping;
    float m_pingStartTime;
    /// <summary>The IPv4 address pinged; a setting. Empty: the platform's stand-in answers "reached" without a network call.</summary>
    public string m_pingAddress = "";
    const float m_waitingTime = 9.0f;
    const int m_betweenPingsTime = 5000;
    bool m_lastState = true;
    public Action<bool> onConnectionStatusChanged;
    CancellationTokenSource m_cancellationTokenSource;

    internal bool LastState => m_lastState;

    protected override void Start()
    {
        m_cancellationTokenSource = new CancellationTokenSource();
        _ = ProbeLoop(m_cancellationTokenSource.Token);
    }

    protected override void OnDestroy()
    {
        m_cancellationTokenSource?.Cancel();
        m_cancellationTokenSource?.Dispose();
        m_cancellationTokenSource = null;
    }

    async Task ProbeLoop(CancellationToken token)
    {
        try
        {
            while (GameObject && GameObject.ActiveInHierarchy)
            {
                await FrameTask.Delay(m_betweenPingsTime / 1000f, token);
                await Probe(token);
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Error("Connection probe stopped: " + e.Message); }
    }

    async Task Probe(CancellationToken token)
    {
        if (m_ping != null) return;
        var ping = PlatformServices.Pinger.Start(m_pingAddress);
        m_ping = ping;
        m_pingStartTime = Time.GameTime;
        try
        {
            await FrameTask.WaitUntil(() => ping.IsDone || Time.GameTime - m_pingStartTime > m_waitingTime, token);
            if (ping.IsDone && ping.Time >= 0)
            {
                if (!m_lastState)
                {
                    m_lastState = true;
                    onConnectionStatusChanged?.Invoke(true);
                }
            }
            else if (m_lastState)
            {
                // Interstitials are never loaded here, so this answers false: the connection counts as lost.
                m_lastState = AdsManager.HasLoadedAd(AdsManager.EAdType.INTER);
                onConnectionStatusChanged?.Invoke(m_lastState);
            }
        }
        finally
        {
            m_ping = null;
        }
    }
}
