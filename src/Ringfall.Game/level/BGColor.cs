/*
 * Paints the backdrop through the material of the sprite or mesh renderer on its object. Awake
 * finds that material before applying a first pair of colours; ChangeColor then either applies a
 * pair at once or records it as a goal that Update blends towards. SetColor and SetTexture do the
 * writing and displace each other: colours clear the picture, and a picture turns both colours
 * white.
 */
using System.Globalization;
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Level;

/// <summary>The full-screen backdrop: a two-colour gradient or a picture, with timed colour transitions.</summary>
public sealed class BGColor : Component
{
    public static BGColor? Instance { get => World.Single<BGColor>(); private set => World.SetSingle(value); }

    public Texture2D? _defTexture;
    [NonCloned] public Material? _mat;
    public Color _c1, _c2, _cNew1, _cNew2;
    public float _timeUpdate;
    public float _lengthTime;
    public Texture2D? _currTexture;

    public BGColor() => Instance = this;

    protected override void Awake()
    {
        var sprite = GetComponent<SpriteRenderer>();
        _mat = sprite != null ? sprite.material : GetComponent<MeshRenderer>()?.material;
        ChangeColor(new Color(1, 0, 0, 1), new Color(0, 0, 0, 1), 0f);
    }

    protected override void OnDestroy()
    {
        // A newer backdrop may already have registered itself from its constructor, so only the
        // current holder clears the slot.
        if (Instance == this) Instance = null;
    }

    public void SetColor(Color c1, Color c2)
    {
        if (_mat != null)
        {
            _mat.SetColor("_Color0", c1);
            _mat.SetColor("_Color1", c2);
            _mat.mainTexture = null;
        }
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null && _defTexture != null)
            sr.sprite = Sprite.Create(_defTexture, new RectF(0, 0, _defTexture.width, _defTexture.height), Vector2.Zero);
    }

    public void SetTexture(Texture2D tex)
    {
        if (_mat != null)
        {
            _mat.SetColor("_Color0", Color.white);
            _mat.SetColor("_Color1", Color.white);
            _mat.SetFloat("_RatioWH", (float)tex.width / tex.height);
            float r = GameRandom.Range(-1f, 1f);
            // The random offset changes only with a different picture, so setting the same one
            // again leaves it in place.
            if (tex != _currTexture) _mat.SetFloat("_Offset", r);
            _mat.mainTexture = tex;
        }
        _currTexture = tex;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.sprite = Sprite.Create(tex, new RectF(0, 0, tex.width, tex.height), Vector2.Zero);
    }

    public void ChangeColor(Color c1, Color c2, float time)
    {
        _cNew1 = c1;
        _cNew2 = c2;
        if (time > 0f)
        {
            _timeUpdate = _lengthTime = time;
            return;
        }
        _c1 = c1;
        _c2 = c2;
        _timeUpdate = 0f;
        SetColor(c1, c2);
    }

    protected override void Update()
    {
        if (_timeUpdate <= 0f) return;
        // The timer counts down, so p is the share left: with 0.5 s of 2 s remaining, p is 0.25
        // and k is 0.75.
        float p = _lengthTime > 0f ? Math.Clamp(_timeUpdate / _lengthTime, 0f, 1f) : 0f;
        float k = 1f - p;
        SetColor(Color.Lerp(_c1, _cNew1, k), Color.Lerp(_c2, _cNew2, k));
        _timeUpdate -= Time.deltaTime;
        if (_timeUpdate <= 0f)
        {
            // The goal becomes the starting pair for the next timed change.
            _c1 = _cNew1;
            _c2 = _cNew2;
        }
    }

    /// <summary>Reads "RRGGBB" or "RRGGBBAA", ignoring every "0x" and "#"; white for text that is not hexadecimal.</summary>
    public static Color HexToColor(string hex)
    {
        var s = (hex ?? "").Replace("0x", "").Replace("#", "");
        // A pair that is missing or unreadable counts as 255, so "FF00" gives red 1, green 0, blue
        // 1.
        byte Pair(int at) =>
            at + 2 <= s.Length && byte.TryParse(s.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v) ? v : (byte)255;
        if (s.Length < 6) Log.Warning($"Colour \"{hex}\" has fewer than six hexadecimal digits.");
        // Alpha is read only when exactly eight characters remain; any other length gives an
        // opaque colour.
        byte a = s.Length == 8 ? Pair(6) : (byte)255;
        return new Color(Pair(0) / 255f, Pair(2) / 255f, Pair(4) / 255f, a / 255f);
    }
}
