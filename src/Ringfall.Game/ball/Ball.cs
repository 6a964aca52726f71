/*
 * Keeps the ball's non-motion state and passes each change on to the skin, particles, sounds and
 * collider. Start builds the skin, then its colour, then its glasses, each step relying on the one
 * before. From then on BallMover reports bounces, the start of a drive and death through onJump,
 * onStopMove and Kill, while onBrokeRing raises KillCounter, which BallMover reads back when the
 * ball meets a wall. Kill and BornBalls both end the ball's life, and Reset undoes what either did
 * to the skin.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Game.Level;

namespace Ringfall.Game.Balls;

/// <summary>The ball's state beyond its motion: alive or dead, fire mode, the press's ring count, its look and particles.</summary>
public sealed class Ball : Component
{
    public ParticleSystem? m_particles;
    public ParticleSystem? m_partsFire;
    public ParticleSystem? m_partsFireStart;
    public ParticleSystem? m_partsFly;
    public ParticleSystem? m_partsSparks;
    public ParticleSystem? m_partsSparks2;
    public PhysicMaterial? m_finishMaterial;
    public GameObject? m_inq;
    public BallSkin? m_skin;
    public Color m_color = Color.white;
    public bool m_fireMode;
    public bool m_killed;

    /// <summary>
    /// BallMover.BallWall kills the ball when this is 0 and only stops it at 1 or more.
    /// </summary>
    public int KillCounter { get; set; }
    public bool IsFireMode => m_fireMode;
    public bool IsKilled => m_killed;

    protected override void Start() => ChangeSkin();

    public void ChangeSkin()
    {
        // The old skin goes only once the new copy proves to hold a BallSkin; otherwise the copy
        // is destroyed and the old look stays.
        var template = BallSkinMan.Instance?.GetSkinInd(Stats.Instance.skin);
        if (template != null)
        {
            var copy = GameObject.Instantiate(template, transform);
            var skin = copy.GetComponent<BallSkin>();
            if (skin != null)
            {
                if (m_skin != null) GameObject.Destroy(m_skin.gameObject);
                m_skin = skin;
            }
            else GameObject.Destroy(copy);
        }
        var skins = SkinMan.Instance;
        if (skins != null)
        {
            int level = Stats.Instance.level;
            var theme = RoadBuilder.IsRelaxLevel(level) ? skins.GetRelaxSkin() : skins.GetSkin(level);
            SetColor(theme.colBall);
        }
        // Mounted last: the old glasses went with the old skin, and SetGlasses may paint the new
        // ones in the colour just stored.
        ChangeGlasses();
    }

    public void ChangeGlasses()
    {
        if (m_skin == null) return;
        var template = GlassesMan.Instance?.GetObj(Stats.Instance.glasses);
        if (template == null) return;
        m_skin.SetGlasses(GameObject.Instantiate(template, transform));
    }

    public void SetColor(Color c)
    {
        if (m_skin == null) return;
        m_skin.SetColor(c);
        // Read back, not taken from c: a skin with custom colours ignores c, and the stored alpha
        // becomes 0.8. The particles then match what the skin reports.
        m_color = m_skin.GetColor();
        Tint(m_particles, m_color);
        Tint(m_partsFly, m_color);
    }

    static void Tint(ParticleSystem? ps, Color c)
    {
        if (ps == null) return;
        ps.main.startColor = c;
        if (ps.sharedMaterial != null) ps.material.color = c;
    }

    public Color GetColor() => m_skin?.GetColor() ?? m_color;

    public void SetFireMode(bool fm)
    {
        m_fireMode = fm;
        m_skin?.SetTrailOn(!fm);
        if (fm)
        {
            SoundsMan.Play("fire_start", 0f, 0f);
            SoundsMan.Play("fire_loop", 0.2f, 0f);
            m_partsFire?.Play();
            m_partsFireStart?.Play();
        }
        else
        {
            SoundsMan.Stop("fire_loop");
            m_partsFire?.Stop();
            m_partsSparks?.Stop();
            m_partsSparks2?.Stop();
        }
        // As a trigger, the burning ball overlaps things without the solver pushing it back.
        var col = GetComponent<Collider>();
        if (col != null) col.isTrigger = fm;
    }

    public void Reset()
    {
        m_killed = false;
        if (m_skin != null)
        {
            // BornBalls hides the whole skin object, Kill only its core, so both the object and
            // the skin's own state are restored.
            m_skin.gameObject.SetActive(true);
            m_skin.Reset();
            m_skin.SetTrailOn(true);
        }
        m_inq?.SetActive(true);
        KillCounter = 0;
        m_fireMode = false;
    }

    public void Kill()
    {
        // The puffs come before the guard, so a repeated call still shows them; the guard stops a
        // second shatter from replacing the flying shards.
        RunParticles();
        RunParticles();
        if (m_killed) return;
        m_killed = true;
        m_skin?.Kill();
        m_skin?.SetTrailOn(false);
        m_inq?.SetActive(false);
    }

    /// <summary>Bursts the ball into <paramref name="count"/> balls that fall on their own.</summary>
    public void BornBalls(int count)
    {
        m_killed = true;
        if (m_skin != null)
        {
            m_skin.SetTrailOn(false);
            m_skin.gameObject.SetActive(false);
        }
        var template = BallSkinMan.Instance?.GetSkinInd(Stats.Instance.skin);
        var container = FractionProc.Instance?.transform;
        for (int i = 0; i < count; i++)
        {
            if (template == null) break;
            GameObject copy;
            try { copy = GameObject.Instantiate(template, container); }
            catch (Exception ex)
            {
                // One failed copy is logged and skipped; the loop goes on with the rest.
                Log.Warning("Extra ball not made: " + ex.Message);
                continue;
            }
            copy.transform.position = transform.position;
            var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
            var side = GameRandom.Range(0, 2) == 0 ? -Vector3.UnitX : Vector3.UnitX;
            float r = Math.Clamp(GameRandom.Range(0f, 1f), 0f, 1f);
            float speed = GameRandom.Range(4f, 10f);
            var down = -Vector3.UnitY;
            body.useGravity = true;
            // Blends from straight down (r = 0) to straight sideways (r = 1). With r = 0.5 and
            // speed 8 the velocity is 4 down and 4 sideways, about 5.7 in length, so slanted
            // throws are slower than speed.
            body.velocity = (down + (side - down) * r) * speed;
            body.collisionDetectionMode = CollisionDetectionMode.Continuous;
            copy.GetComponent<BallSkin>()?.SetColor(m_color);
            var sphere = copy.AddComponent<SphereCollider>();
            sphere.radius = 0.2f;
            sphere.sharedMaterial = m_finishMaterial;
            // Only the first four balls sound, at pitches 1.0, 1.1, 1.2 and 1.3.
            if (i <= 3) SoundsMan.PlayPitch("mult_balls", 1f + 0.1f * i, 0.05f * i, 0f);
            Vibro.Light();
        }
    }

    public void RunParticles()
    {
        if (m_particles == null) return;
        // Parented beside the ball, not under it, so the puff stays put as the ball moves on.
        var puff = GameObject.Instantiate(m_particles.gameObject, transform.parent);
        puff.SetActive(true);
        puff.transform.position = transform.position - Vector3.UnitY * 0.1f;
        var ps = puff.GetComponent<ParticleSystem>();
        ps?.Play();
        // Puffs remove themselves once played.
        GameObject.Destroy(puff, ps != null ? ps.main.duration + ps.main.startLifetime.max + 0.1f : 1f);
    }

    public void onJump()
    {
        RunParticles();
        m_skin?.onJump();
    }

    public void onBrokeRing(bool wall)
    {
        KillCounter += 1;
        // While burning, sparks start at the second ring; the fly particles need five, burning or
        // not.
        if (KillCounter >= 2 && m_fireMode)
        {
            m_partsSparks?.Play();
            if (wall) m_partsSparks2?.Play();
        }
        if (KillCounter >= 5) m_partsFly?.Play();
    }

    public void onStopMove()
    {
        // BallMover.MoveUp calls this as a drive begins, so each press counts its rings from zero.
        KillCounter = 0;
        m_partsFly?.Stop();
        m_partsSparks?.Stop();
        m_partsSparks2?.Stop();
    }
}
