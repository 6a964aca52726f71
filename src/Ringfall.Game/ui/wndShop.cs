using System.Globalization;
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Balls;
using Ringfall.Game.Camera;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Game.Loc;
using Ringfall.Game.Meta;

namespace Ringfall.Game.Ui;

/// <summary>
/// The shop of skins and glasses: four pages of twelve cells (three of skins, one of glasses), the offers that
/// earn random items, and the one authority on which items are earned. An item's state is always derived from
/// the stored keys and the achievement counters; the window itself keeps only the page it shows.
/// </summary>
public sealed partial class wndShop : Window
{
    public const int c_sheetSize = ShopContent.SheetSize;
    public const string KeyItemUnlocked = "shop_item_unlocked_";
    public const string KeyGlassesUnlocked = "shop_glasses_unlocked_";
    public const string KeyAnnounced = "an_item_unlocked_";
    public const string KeyCoinUnlocks = "btn_coins_unlock";
    public const string KeyGlassesWatch = "rnd_glasses_watch_cnt";
    public const string KeyRandomOnGiftPage = "urand_sheet2";
    public const string EventSkinUnlock = "skin_unlock";

    public enum ItemType { Skin = 0, Glasses = 1 }

    /// <summary>One cell's description, made on demand.</summary>
    public sealed class Item
    {
        public GameObject? obj;
        public float progress;
        public int price;
        public int index;
        public ItemType type;
        public bool hidden;
        public string text = "";
    }

    public CameraProc? m_camProc;
    /// <summary>The window's moving body.</summary>
    public GameObject? m_coreWnd;
    /// <summary>Template of one cell (inactive, inside the window).</summary>
    public GameObject? m_prefBtnSkin;
    public GameObject? m_grSkins;
    public GameObject? m_btnRandom, m_btnMoreCoins, m_btnRandomGlasses, m_btnRandomCoins;
    /// <summary>One tab button per page, in page order.</summary>
    public GameObject? m_sheetButtons;
    public CoinsProc? m_coinsProc;
    public Text? m_txtMessage;
    public Text? m_txtRandX2;
    public Text? m_txtCoinsPrice;
    /// <summary>Parent of every offer button.</summary>
    public GameObject? m_buttons;
    /// <summary>Shown on the gift page instead of offers: where its skins come from.</summary>
    public GameObject? m_giftHint;
    public List<Color> _ballColors = new();
    public Material? m_matBlackShop;
    public int m_currSheet = -1;
    /// <summary>Where the twelve cells stand in the grid, in cell order.</summary>
    public Vector2[] m_cellPlaces = Array.Empty<Vector2>();
    /// <summary>Canvas units per world unit of a model in a cell.</summary>
    public float m_modelScale = ShopContent.CellModelScale;
    /// <summary>Tab label colours: the current page's and the others'.</summary>
    public Color m_tabOn = new(0f, 0f, 1f, 1f), m_tabOff = Color.white;
    public Color m_tabTintOn = Color.white, m_tabTintOff = Color.white;
    /// <summary>The colour of the ball that wears the glasses on the glasses page.</summary>
    public Color m_glassesBall = new(0.95f, 0.95f, 1f, 1f);

    /// <summary>The card inside the moving body, which pops in and holds input until it has.</summary>
    public GameObject? m_card;

    bool m_started;
    Vector2? m_coreHome;
    // Each message restarts the clearing timer; a stale clear must not wipe a newer message.
    int m_messageId;

    // ---------------------------------------------------------------- window

    protected override void Awake()
    {
        // A stored skin outside the catalogue (the skin registry reports it) opens the nearest page.
        int page = Math.Clamp(Stats.Instance.skin, 0, ShopContent.SheetSize * 3 - 1) / c_sheetSize;
        onClickSheet(page);
    }

    protected override void Start()
    {
        if (m_started) return;
        m_started = true;
        UnlockGlasses(0);
        // Once a launch, away from play: the look costs a couple of thousand keys' strings.
        NoteStrayFlags();
    }

    public override void onShowWnd()
    {
        if (!m_started) Start();
        var stats = Stats.Instance;
        if (Time.realtimeSinceStartup >= 0.5f) m_coinsProc?.ShowCoins(true);
        // The ball bounces on in view: quieter, and without shaking the phone.
        if (SoundsMan.GetSound("jump") is { } jump) jump.Volume = 0.2f;
        Vibro.Mute(true);
        WriteMessage("", 0f);
        UpdatePrice();
        stats.SetParam(WndMainMenu.KeyShopAvailableItems, CheckAvailableItems());
        // Earned things show at once, and so does anything that changed while the window was away.
        int page = m_currSheet < 0 ? 0 : m_currSheet;
        m_currSheet = -1;
        FillSkins(page);
        if (m_coreWnd?.GetComponent<RectTransform>() is { } rt)
        {
            m_coreHome ??= rt.anchoredPosition;
            var fx = EffectProc.GetProc(m_coreWnd);
            fx.ClearEffects();
            rt.anchoredPosition = m_coreHome.Value - new Vector2(0f, 900f);
            fx.AddEffect(new FxMoveToAnchred(new Vector3(m_coreHome.Value, 0f), 0.14f));
        }
        Popup.Play(this, m_card);
        UpdateButtons(page);
    }

    public override void onHideWnd()
    {
        EarnSpinning();
        if (SoundsMan.GetSound("jump") is { } jump) jump.Volume = 1f;
        Vibro.Mute(Stats.Instance.muteVibro);
        if (Time.realtimeSinceStartup >= 0.5f) m_coinsProc?.ShowCoins(false);
        var ui = UIProc.Instance;
        (m_camProc ?? ui?.m_camProc)?.SetOffset(0f, 0f, 0f, 0.5f);
        ui?.m_gameUI?.HideTop(false);
    }

    public void onClickSheet(int indx)
    {
        if (indx < 0 || indx >= ShopContent.SheetCount)
        {
            Log.Warning($"Shop: there is no page {indx}; showing page 0");
            indx = 0;
        }
        FillSkins(indx);
        if (indx != 0) WriteMessage("", 0f);
        UpdateButtons(indx);
    }

    public void onClickLeft(bool left)
    {
        int page = Math.Clamp(m_currSheet + (left ? -1 : 1), 0, ShopContent.GlassesSheet - 1);
        FillSkins(page);
        UpdateButtons(page);
    }

    public void onClickClose() => Close();

    // ---------------------------------------------------------------- pages

    readonly List<ShopItem> m_cells = new();

    /// <summary>The cells of the page shown, in cell order.</summary>
    public IReadOnlyList<ShopItem> Cells => m_cells;

    void FillSkins(int sheet)
    {
        if (sheet == m_currSheet) return;
        m_currSheet = sheet;
        UpdateTabs();
        foreach (var cell in m_cells)
            if (cell.IsAlive()) GameObject.Destroy(cell.gameObject);
        m_cells.Clear();
        if (m_prefBtnSkin == null || m_grSkins == null) return;
        var colors = _ballColors.Count > 0 ? _ballColors : new List<Color> { Color.white };
        for (int i = 0; i < c_sheetSize; i++)
        {
            var item = GetShopItem(sheet, i);
            if (item == null) break;
            var go = GameObject.Instantiate(m_prefBtnSkin, m_grSkins.transform);
            go.name = "Skin_" + i.ToString(CultureInfo.InvariantCulture);
            go.SetActive(true);
            var rt = go.GetComponent<RectTransform>();
            if (rt != null && i < m_cellPlaces.Length) rt.anchoredPosition = m_cellPlaces[i];
            var cell = go.GetComponent<ShopItem>()!;
            m_cells.Add(cell);
            AddSkinObj(cell, item);
            if (cell.m_model?.GetComponent<BallSkin>() is { } skin)
            {
                skin.SetColor(colors[GameRandom.Range(0, colors.Count)]);
                skin.SetTrailOn(false);
                if (item.hidden && item.progress < 1f && m_matBlackShop != null)
                {
                    cell.m_matOrigin = skin.SetMaterial(m_matBlackShop);
                    // Stripes, labels and shells outside the core go black as well: nothing of it shows until bought.
                    foreach (var r in cell.m_model.GetComponentsInChildren<MeshRenderer>(true))
                        if (!ReferenceEquals(r.sharedMaterial, m_matBlackShop))
                        {
                            cell.m_blackened.Add((r, r.sharedMaterial));
                            r.sharedMaterial = m_matBlackShop;
                        }
                    // Asleep until bought: a patchwork skin would paint its cells on its first frame.
                    skin.enabled = false;
                }
            }
            ShowCell(cell, item);
            int local = i;
            if (cell.m_button != null) cell.m_button.onClick += () => onClickItem(local);
        }
    }

    void AddSkinObj(ShopItem cell, Item item)
    {
        if (cell.m_modelHolder == null) return;
        if (item.type == ItemType.Glasses)
        {
            AddGlassesObj(cell, item);
            return;
        }
        if (item.obj == null) return;
        var model = GameObject.Instantiate(item.obj, cell.m_modelHolder.transform);
        float scale = m_modelScale;
        var pos = Vector3.Zero;
        // The offer skins are larger than the rest: they stand a little smaller and lower to fit the cell.
        if (item.type == ItemType.Skin && item.index is >= 12 and <= 15)
        {
            scale *= 0.9f;
            pos.Y -= 30f;
        }
        model.transform.localPosition = pos;
        model.transform.localScale = new Vector3(scale);
        EffectProc.GetProc(model);
        cell.m_model = model;
    }

    /// <summary>
    /// Glasses are shown worn, on a plain ball of the first skin, where they sit as they will in play; the cell of
    /// "no glasses" shows the ball alone.
    /// </summary>
    void AddGlassesObj(ShopItem cell, Item item)
    {
        var ballTemplate = BallSkinMan.Instance?.m_listBalls.Count > 0 ? BallSkinMan.Instance.m_listBalls[0] : null;
        if (ballTemplate == null)
        {
            if (item.obj == null) return;
            var alone = GameObject.Instantiate(item.obj, cell.m_modelHolder!.transform);
            alone.transform.localScale = new Vector3(m_modelScale);
            alone.transform.localRotation = MathUtil.Euler(0f, 180f, 0f);
            cell.m_model = alone;
            return;
        }
        var ball = GameObject.Instantiate(ballTemplate, cell.m_modelHolder!.transform);
        // A little larger than the skins' balls: the glasses are what the cell shows.
        ball.transform.localScale = new Vector3(m_modelScale * 1.15f);
        EffectProc.GetProc(ball);
        var skin = ball.GetComponent<BallSkin>();
        skin?.SetColor(m_glassesBall);
        skin?.SetTrailOn(false);
        if (item.obj != null && skin != null) skin.SetGlasses(GameObject.Instantiate(item.obj, ball.transform));
        cell.m_model = ball;
    }

    bool IsSelected(Item item) => item.type == ItemType.Glasses ? Stats.Instance.glasses == item.index : Stats.Instance.skin == item.index;

    void ShowCell(ShopItem cell, Item item)
    {
        bool earned = item.progress >= 1f;
        cell.Show(earned, earned && IsSelected(item), item.progress);
    }

    /// <summary>Redraws every cell; <paramref name="select"/> shows as selected, and with <paramref name="click"/> it bounces too.</summary>
    void ChangeSelectUpdate(int select, bool click, bool turn)
    {
        for (int i = 0; i < m_cells.Count; i++)
        {
            var cell = m_cells[i];
            var item = GetShopItem(m_currSheet, i);
            if (item == null) continue;
            bool earned = item.progress >= 1f;
            if (earned && cell.m_matOrigin != null && cell.m_model?.GetComponent<BallSkin>() is { } skin)
            {
                skin.SetMaterial(cell.m_matOrigin);
                cell.m_matOrigin = null;
                foreach (var (r, m) in cell.m_blackened) r.sharedMaterial = m;
                cell.m_blackened.Clear();
                skin.enabled = true;
            }
            cell.Show(earned, earned && i == select, item.progress);
            if (i == select && click) Bounce(cell, turn);
        }
    }

    void Bounce(ShopItem cell, bool turn)
    {
        var model = cell.m_model;
        if (model == null) return;
        var fx = EffectProc.GetProc(model);
        if (fx.HasEffects()) return;
        var s = model.transform.localScale;
        fx.AddEffect(new FxScale(s, s * 1.2f, 0.12f));
        fx.AddEffect(new FxScale(s * 1.2f, s, 0.21f));
        if (turn && m_currSheet != ShopContent.GlassesSheet)
        {
            float y = model.transform.localEulerAngles.Y;
            fx.AddEffect(new FxRotateY(y, y + 360f, 0.5f));
        }
    }

    /// <summary>The models swing gently to and fro, each a little out of step, unless a bounce or turn has them.</summary>
    protected override void Update()
    {
        float t = Time.realtimeSinceStartup;
        for (int i = 0; i < m_cells.Count; i++)
        {
            var model = m_cells[i].m_model;
            if (model == null || !model.IsAlive() || EffectProc.GetProc(model).HasEffects()) continue;
            model.transform.localRotation = MathUtil.Euler(0f, 35f * MathF.Sin(1.4f * t + 0.9f * i), 0f);
        }
    }

    public void onClickItem(int i)
    {
        var item = GetShopItem(m_currSheet, i);
        if (item == null || i >= m_cells.Count) return;
        if (item.progress >= 1f)
        {
            ChangeSelectUpdate(i, true, true);
            WriteMessage("", 3f);
            if (item.type == ItemType.Skin) Stats.Instance.skin = item.index;
            else Stats.Instance.glasses = item.index;
            Core.Game.Instance?.m_ball?.ChangeSkin();
            return;
        }
        Bounce(m_cells[i], false);
        Vibro.Light();
        WriteMessage(item.text, 3f);
        float d = m_currSheet == 0 ? 0.3f : 0.06f;
        float g = Visible(m_btnRandomGlasses) ? 1f : 0f, c = Visible(m_btnRandomCoins) ? 1f : 0f;
        ScaleFx(m_btnRandom, d, false);
        ScaleFx(m_btnRandomGlasses, d + 0.1f, false);
        ScaleFx(m_btnRandomCoins, d + 0.1f * (1f + g), false);
        ScaleFx(m_btnMoreCoins, d + 0.1f * (1f + g + c), false);
    }

    static bool Visible(GameObject? go) => go != null && go.activeSelf;

    /// <summary>A button's bounce to draw the eye, after a delay; skipped while it is still bouncing unless cleared first.</summary>
    static void ScaleFx(GameObject? button, float delay, bool clear)
    {
        if (button == null || !button.activeSelf) return;
        var fx = EffectProc.GetProc(button);
        if (clear)
        {
            fx.ClearEffects();
            button.transform.localScale = Vector3.One;
        }
        else if (fx.HasEffects()) return;
        fx.AddEffect(new Effect(delay));
        fx.AddEffect(new FxScale(1f, 1.4f, 0.07f));
        fx.AddEffect(new FxScale(1.4f, 0.9f, 0.1f));
        fx.AddEffect(new FxScale(0.9f, 1f, 0.05f));
    }

    // ---------------------------------------------------------------- offers

    // Items a roulette still under way will earn as it stops: they are no longer on offer.
    readonly HashSet<(int Sheet, int Item)> m_spinning = new();

    /// <summary>The page's locked items that no running roulette is about to earn.</summary>
    bool HasItemsOnOffer(int sheet, List<int> items)
    {
        HasLockedItems(sheet, items);
        items.RemoveAll(i => m_spinning.Contains((sheet, i)));
        return items.Count > 0;
    }

    /// <summary>Earns a random locked item of the page shown, with the roulette running over the locked cells.</summary>
    public void RandomProc()
    {
        int sheet = m_currSheet;
        var locked = new List<int>();
        if (sheet == ShopContent.GiftSheet || !HasItemsOnOffer(sheet, locked)) return;
        int chosen = GetRandomItem(sheet, locked);
        m_spinning.Add((sheet, chosen));
        var steps = BuildRoulette(locked, chosen);
        int count = steps.Count;
        for (int s = 0; s < count; s++)
        {
            int entry = steps[s];
            bool last = s == count - 1;
            TimerCall.RunLater(() =>
            {
                if (!IsAlive()) return;
                if (last) RouletteEnd(sheet, entry);
                else RouletteStep(sheet, entry);
            }, RouletteStepTime(s, count));
        }
        YaMetrica.SendEvent(EventSkinUnlock, "skin", chosen, "reason", "random");
    }

    /// <summary>
    /// Going to the background (or quitting) mid-spin: what was paid for is earned now, since the game may be ended
    /// before the roulette stops. Back in the foreground the roulette ends as it would have.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) EarnSpinning();
    }

    // A hidden window hears no pause: closing the shop mid-spin earns at once as well.
    void EarnSpinning()
    {
        foreach (var (sheet, item) in m_spinning)
        {
            if (sheet == ShopContent.GlassesSheet) UnlockGlasses(item);
            else UnlockItem(item);
        }
    }

    void RouletteStep(int sheet, int entry)
    {
        if (m_currSheet == sheet) ChangeSelectUpdate(ItemIndexToLocal(entry), false, false);
        Vibro.Light();
        SoundsMan.Play("random");
    }

    void RouletteEnd(int sheet, int entry)
    {
        m_spinning.Remove((sheet, entry));
        if (sheet == ShopContent.GlassesSheet) UnlockGlasses(entry);
        else UnlockItem(entry);
        // The page may have been turned meanwhile: the item is earned all the same, and becomes the one worn.
        if (m_currSheet == sheet) onClickItem(ItemIndexToLocal(entry));
        else
        {
            if (sheet == ShopContent.GlassesSheet) Stats.Instance.glasses = entry;
            else Stats.Instance.skin = entry;
            Core.Game.Instance?.m_ball?.ChangeSkin();
        }
        UpdateButtons(m_currSheet);
        Vibro.Medium();
        SoundsMan.Play("random");
    }

    public void onClickRandom()
    {
        bool shown = ADs.ShowRewardedVideo("skin_random", _ =>
        {
            RandomProc();
            if (m_currSheet == ShopContent.GiftSheet) Stats.Instance.SetParam(KeyRandomOnGiftPage, 1);
        });
        if (!shown) WriteMessage("PLEASE WAIT!", 3f);
    }

    public void onClickRandomGlasses()
    {
        bool shown = ADs.ShowRewardedVideo("shop_glasses", _ =>
        {
            RandomProc();
            Vibro.Light();
        });
        if (!shown) WriteMessage("TRY IT AGAIN!", 3f);
    }

    public void onClickRandomX2()
    {
        bool shown = ADs.ShowRewardedVideo("glasses_random", _ =>
        {
            int watched = GlassesWatched() + 1;
            if (watched >= ShopContent.GlassesVideos)
            {
                RandomProc();
                watched = 0;
            }
            Stats.Instance.SetParam(KeyGlassesWatch, watched);
            UpdateButtons(m_currSheet);
        });
        if (!shown) WriteMessage("PLEASE WAIT!", 3f);
    }

    /// <summary>Videos watched towards the two-video glasses offer; a damaged count starts again from 0.</summary>
    static int GlassesWatched()
    {
        int n = Stats.Instance.GetParamInt(KeyGlassesWatch, 0);
        if (n >= 0 && n < ShopContent.GlassesVideos) return n;
        Log.Warning($"Shop: the stored {KeyGlassesWatch} is {n}, where 0 or 1 belong; counting from 0");
        Stats.Instance.SetParam(KeyGlassesWatch, 0);
        return 0;
    }

    public void onClickRandomCoins()
    {
        if (!HasItemsOnOffer(m_currSheet, new List<int>())) return;
        if (!Stats.Instance.SpendCoins(PriceGlassUnlock()))
        {
            if (m_btnMoreCoins != null)
            {
                var fx = EffectProc.GetProc(m_btnMoreCoins);
                fx.ClearEffects();
                m_btnMoreCoins.transform.localScale = Vector3.One;
            }
            ScaleFx(m_btnMoreCoins, 0.12f, false);
            return;
        }
        Stats.Instance.SetParam(KeyCoinUnlocks, (int)Math.Min(CoinUnlocks() + 1L, int.MaxValue));
        RandomProc();
        m_coinsProc?.UpdateCounter();
        UpdatePrice();
    }

    public void onClickMoreCoins()
    {
        bool shown = ADs.ShowRewardedVideo("shop_coins", _ =>
        {
            if (m_coinsProc != null && m_btnMoreCoins != null)
                m_coinsProc.StartCoinsFX(ShopContent.MoreCoinsReward, m_btnMoreCoins.transform, 0f, false);
            else Stats.Instance.coins = (int)Math.Min((long)Stats.Instance.coins + ShopContent.MoreCoinsReward, int.MaxValue);
            Vibro.Light();
        });
        if (!shown) WriteMessage("PLEASE WAIT!", 3f);
    }

    void UpdatePrice()
    {
        if (m_txtCoinsPrice != null) m_txtCoinsPrice.text = PriceGlassUnlock().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the offer buttons of page <paramref name="p"/> and bounces them in turn.</summary>
    void UpdateButtons(int p)
    {
        if (m_buttons != null)
            foreach (var child in m_buttons.transform.Children) child.gameObject.SetActive(false);
        bool locked = HasLockedItems(p);
        m_btnRandom?.SetActive(p == 0 && locked);
        m_btnRandomCoins?.SetActive(p == ShopContent.CoinSheet && locked);
        m_btnMoreCoins?.SetActive(p == ShopContent.CoinSheet);
        m_btnRandomGlasses?.SetActive(p == ShopContent.GlassesSheet && locked);
        m_giftHint?.SetActive(p == ShopContent.GiftSheet);
        if (m_txtRandX2 != null) m_txtRandX2.text = GlassesWatched() == 0 ? "x2" : "";
        float delay = 0.25f;
        foreach (var b in new[] { m_btnRandom, m_btnRandomGlasses, m_btnRandomCoins, m_btnMoreCoins })
        {
            if (!Visible(b)) continue;
            ScaleFx(b, delay, true);
            delay += 0.1f;
        }
        // Not while the shop is built and counted behind the load screen.
        if (IsVisible) Vibro.Light();
    }

    void UpdateTabs()
    {
        if (m_sheetButtons == null) return;
        var tabs = m_sheetButtons.transform.Children;
        for (int i = 0; i < tabs.Count; i++)
        {
            var tab = tabs[i].gameObject;
            var fx = EffectProc.GetProc(tab);
            fx.ClearEffects();
            bool on = i == m_currSheet;
            if (on)
            {
                fx.AddEffect(new FxScale(1f, 1.44f, 0.13f));
                fx.AddEffect(new FxScale(1.44f, 1.08f, 0.18f));
                fx.AddEffect(new FxScale(1.08f, 1.2f, 0.09f));
            }
            else
            {
                fx.AddEffect(new FxScale(1.2f, 0.9f, 0.2f));
                fx.AddEffect(new FxScale(0.9f, 1f, 0.3f));
            }
            var label = tab.GetComponentInChildren<Text>(true);
            if (label != null) label.color = on ? m_tabOn : m_tabOff;
            if (tab.GetComponent<Button>()?.targetGraphic is { } g) g.color = on ? m_tabTintOn : m_tabTintOff;
        }
    }

    /// <summary>The message line: localised, cleared after <paramref name="clearAfter"/> seconds, with a bounce.</summary>
    public void WriteMessage(string text, float clearAfter)
    {
        if (m_txtMessage == null) return;
        m_txtMessage.text = string.IsNullOrEmpty(text) ? "" : SimpleLocProc.GetLocalize(text);
        int id = ++m_messageId;
        if (clearAfter > 0f)
            TimerCall.RunLater(() =>
            {
                if (id == m_messageId && m_txtMessage != null && IsAlive()) m_txtMessage.text = "";
            }, clearAfter);
        if (string.IsNullOrEmpty(text)) return;
        var fx = EffectProc.GetProc(m_txtMessage.gameObject);
        if (fx.HasEffects()) return;
        fx.AddEffect(new FxScale(1f, 1.25f, 0.1f));
        fx.AddEffect(new FxScale(1.25f, 0.9f, 0.13f));
        fx.AddEffect(new FxScale(0.9f, 1f, 0.1f));
    }
}
