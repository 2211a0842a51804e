using Velmora.Engine.Core;

namespace Velmora.Pickups;

/// <summary>A large coin that bursts into its parts when collected; the parts pay, the big coin does not.</summary>
public class BigCoin : Collectable
{
    private List<BigCoinPart> m_parts = [];

    public IReadOnlyList<BigCoinPart> Parts => m_parts;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_parts = Object.GetComponentsInChildren<BigCoinPart>();
        var n = m_parts.Count;
        for (var i = 0; i < n; i++)
        {
            m_parts[i].Transform.Rotate(i * (360 / n));
            m_parts[i].StartFollowDelay = 0.5f + 0.15f * i;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        foreach (var part in m_parts)
        {
            part.Object.SetActive(false);
        }
    }

    /// <summary>Fresh again, with its parts hidden until it is collected anew.</summary>
    public override void ResetCollectable()
    {
        base.ResetCollectable();
        foreach (var part in m_parts)
        {
            if (part.IsAlive())
            {
                part.Object.SetActive(false);
            }
        }
    }

    protected override void OnCollect()
    {
        base.OnCollect();
        foreach (var part in m_parts)
        {
            part.Object.SetActive(true);
        }
    }
}
