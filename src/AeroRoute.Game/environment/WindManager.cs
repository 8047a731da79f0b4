using System.Collections;
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// A wind zone on a trigger volume. Once a body has entered, side gusts blow on it: a gust of random length pushes
/// it across its heading at the gust's start, a calm follows, and the next gust comes from the other side. Gusts
/// grow with the body's speed up to a cap. The push is an acceleration on the rigid body itself, apart from the
/// flight model's own wind.
/// </summary>
public sealed class WindManager : Component
{
    /// <summary>Shortest gust or calm, seconds.</summary>
    public float m_minimumWindTime;
    /// <summary>Longest gust or calm, seconds.</summary>
    public float m_maximumWindTime;
    /// <summary>Strength of the next gust; raised by the body's speed.</summary>
    public float m_sideWindPower = 10f;
    /// <summary>Cap of the strength; must be above 0 for the zone to blow.</summary>
    public float m_maxSideWindPower;

    private bool m_applyingWind;
    private RigidBody? m_rigidBody;
    private float m_windTime;
    private Vector3 m_currentWindForce;
    private Vector3 m_targetWindForce;
    private float m_direction = 1f;
    private bool warnedNoCap;

    public bool ApplyingWind => m_applyingWind;
    public RigidBody? Body => m_rigidBody;
    public float WindTime => m_windTime;
    public float Direction => m_direction;
    public Vector3 CurrentWindForce => m_currentWindForce;
    public Vector3 TargetWindForce => m_targetWindForce;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.SceneObject.GetComponentInParent<RigidBody>();
        if (body == null) return;
        m_rigidBody = body;
        if (!(m_maxSideWindPower > 0f) && !warnedNoCap)
        {
            warnedNoCap = true;
            Log.Warning($"Wind zone '{Name}': m_maxSideWindPower is {m_maxSideWindPower}; it must be above 0, so no wind blows.");
        }
        StartCoroutine(ApplyWind());
    }

    /// <summary>Gust, calm, gust from the other side, calm, for as long as the zone exists.</summary>
    private IEnumerator ApplyWind()
    {
        var wait = new WaitForSeconds(0f);
        while (true)
        {
            m_direction = -m_direction;
            m_applyingWind = true;
            m_windTime = DrawTime();
            float p = m_sideWindPower;
            Vector3 forward = m_rigidBody.Alive() ? m_rigidBody.Transform.Forward : Vector3.UnitZ;
            m_targetWindForce = Vector3.Cross(forward, new Vector3(p, p / 3f, p * 0.5f)) * m_direction;
            wait.Seconds = m_windTime;
            yield return wait;

            m_applyingWind = false;
            m_windTime = DrawTime();
            wait.Seconds = m_windTime;
            yield return wait;
        }
    }

    private float DrawTime() => Host.Random.Range(m_minimumWindTime, m_maximumWindTime);

    protected override void PhysicsStep()
    {
        var body = m_rigidBody;
        if (!body.Alive() || !m_applyingWind) return;
        // Without a cap the zone is not set up: it blows nothing rather than one uncapped gust.
        if (!(m_maxSideWindPower > 0f)) return;
        // The strength only ever rises to the body's speed, then the cap cuts it (a strength of 0 stays finite).
        float speed = body.Velocity.Length();
        if (speed > m_sideWindPower) m_sideWindPower = speed;
        if (m_sideWindPower > m_maxSideWindPower) m_sideWindPower = m_maxSideWindPower;

        float k = Mathf.Clamp01(Time.FixedDeltaTime);
        m_currentWindForce += (m_targetWindForce - m_currentWindForce) * k;
        body.AddForce(m_currentWindForce, ForceMode.Acceleration);
    }
}
