/*
 * Adds to the base controller a static instance, set in Awake and cleared in OnDestroy, and the
 * level condition.
 */
using Engine;
using KelpPlugin;

namespace Game;

/// <summary>The game's rate-us controller: the prompt may show from level 3 on.</summary>
public class RateUsController_Qen : RateUsController
{
    static RateUsController_Qen m_instance;

    public static RateUsController_Qen Instance
    {
        get
        {
            if (m_instance) return m_instance;
            Log.Error("[Tarvo] RateUsController_Qen wasn't created yet!");
            return null;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }

    protected override void OnDestroy()
    {
        // The cast compares plain references; a newer controller's instance survives the
        // destruction of an older one.
        if (m_instance == (object)this) m_instance = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Only IntParam counts: 2 gives false, 3 gives true.
    /// </summary>
    public override bool ShowRateUsCondition(int IntParam, bool BoolParam, float FloatParam) => IntParam > 2;
}
