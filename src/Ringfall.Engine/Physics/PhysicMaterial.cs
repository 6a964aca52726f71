namespace Ringfall.Engine.Physics;

/// <summary>Surface response of a collider: bounce and friction.</summary>
/// <remarks>
/// The engine keeps one friction and one bounce value per body (taken from its first collider's
/// material): a contact uses the larger bounce of the two bodies, and dynamicFriction is the friction.
/// </remarks>
public sealed class PhysicMaterial
{
    float m_bounciness;
    float m_dynamicFriction = 0.6f;
    float m_staticFriction = 0.6f;

    public PhysicMaterial(string name = "PhysicMaterial") => this.name = name;

    public PhysicMaterial(PhysicMaterial source)
    {
        name = source.name;
        m_bounciness = source.m_bounciness;
        m_dynamicFriction = source.m_dynamicFriction;
        m_staticFriction = source.m_staticFriction;
    }

    public string name { get; set; }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float bounciness { get => m_bounciness; set { m_bounciness = Clamp(value, 0f, 1f, nameof(bounciness)); Version++; } }
    public float dynamicFriction { get => m_dynamicFriction; set { m_dynamicFriction = Clamp(value, 0f, float.MaxValue, nameof(dynamicFriction)); Version++; } }
    public float staticFriction { get => m_staticFriction; set { m_staticFriction = Clamp(value, 0f, float.MaxValue, nameof(staticFriction)); Version++; } }

    /// <summary>Bumped on every change, so bodies using the material pick it up on the next step.</summary>
    internal int Version { get; private set; }

    static float Clamp(float v, float min, float max, string what)
    {
        if (float.IsNaN(v)) { Log.Warning($"PhysicMaterial.{what} is NaN; using {min}."); return min; }
        if (v < min || v > max) Log.Warning($"PhysicMaterial.{what} = {v} is out of range; clamped.");
        return Math.Clamp(v, min, max);
    }
}
