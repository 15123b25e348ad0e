using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace CustomizationSystem;

/// <summary>
/// The paint tab of the customise screen: 59 slots (factory paint, a two-tone custom paint picked
/// freely, nineteen solid, matte and metallic paints each), previewed on the car's body material
/// at once, bought once with coins for every car and applied per car. On the menu's first frame it
/// writes every car's saved paint into its body material, which the race's cars render with.
/// </summary>
public sealed class ColorCustomize : Behaviour
{
    /// <summary>Paint slot of the custom two-tone paint.</summary>
    public const int CustomSlot = 1;
    const int CoinTab = 0;

    public Item colorItems = PaletteCatalog.Default.Slots.CloneOffers();
    /// <summary>Factory material and body material of each car; their length is the number of cars.</summary>
    public Material?[] defaultMaterials = Array.Empty<Material?>();
    public Material?[] bodyMaterials = Array.Empty<Material?>();
    /// <summary>Finds car c's body material the first time the tab needs it (building a car's template is not cheap).</summary>
    public Func<int, Material?>? bodyMaterialSource;
    public CarColorsScriptable[] carColorsScriptables = PaletteCatalog.Default.Cars;
    public ShopManager? shopManager;
    public IStorePanel? storeUIHandler;

    public int currentCarIndex, currentIndex, selectedIndex;
    public Color customColorA, customColorB;
    /// <summary>True: the picker edits the main colour; false: the shade colour.</summary>
    public bool customMain = true;
    /// <summary>Set when the custom slot has just been bought: the next apply opens the picker.</summary>
    public bool boughtCustom;

    public SceneObject? buyButton, applyButton, customObject, slotHolder, backButton, customizeButton;
    public Label? buyCost_Text, customMainText, customShadeText;
    public ColorPicker? colorPicker;
    public Image? defaultColorImage;
    /// <summary>The main and shade toggles: the one the picker edits wears <see cref="customOnColor"/>.</summary>
    public Image? customMainButton, customShadeButton;
    public Color customOnColor = Color.FromHex("#F5B82E"), customOffColor = new(0.14f, 0.17f, 0.25f, 0.96f);
    public RectTransform? selectedCornerImage;
    public Slider? CustomMetallicSlider;
    /// <summary>One transform per slot (its button).</summary>
    public RectTransform?[] slots = Array.Empty<RectTransform?>();

    protected override void Start()
    {
        colorPicker?.OnColorChanged.AddListener(OnColorChanged);
        // A car never painted and never shown wears its factory paint already: its template is left unbuilt.
        for (int c = 0; c < defaultMaterials.Length; c++)
            if (Prefs.HasKey(GarageKeys.ColorIndex + c) || bodyMaterials.Length > c && bodyMaterials[c] != null || GaragePaints.Reached(c)) ApplySaved(c);
    }

    /// <summary>Writes car <paramref name="c"/>'s saved paint into its body material.</summary>
    public void ApplySaved(int c)
    {
        var body = Body(c);
        if (body == null) return;
        int slot = GaragePaints.SavedSlot(c);
        if (slot == CustomSlot)
        {
            customColorA = GaragePaints.SavedCustomA(c);
            customColorB = GaragePaints.SavedCustomB(c);
        }
        WriteSlot(c, slot);
    }

    Material? Body(int c)
    {
        if ((uint)c >= (uint)bodyMaterials.Length) return null;
        return bodyMaterials[c] ??= bodyMaterialSource?.Invoke(c);
    }
    Material Default(int c) => (uint)c < (uint)defaultMaterials.Length && defaultMaterials[c] != null ? defaultMaterials[c]! : GaragePaints.DefaultMaterial(c);
    CarColorsScriptable Palette(int c) => carColorsScriptables[Math.Clamp(c, 0, carColorsScriptables.Length - 1)];

    void WriteSlot(int c, int slot)
    {
        var body = Body(c);
        if (body == null) return;
        if (slot == 0) SetDefaultColor(c, Default(c));
        else if (slot == CustomSlot) GaragePaints.WriteSlot(body, c, slot, Palette(c));
        else if (PaletteCatalog.EntryOf(Palette(c), slot) is { } entry) SetBodyColor(c, entry);
    }

    /// <summary>Writes palette entry <paramref name="entry"/> into car <paramref name="c"/>'s body material.</summary>
    public void SetBodyColor(int c, ColorArrays entry) { if (Body(c) is { } body) entry.WriteTo(body); }

    /// <summary>Copies the factory paint of <paramref name="material"/> into car <paramref name="c"/>'s body material.</summary>
    public void SetDefaultColor(int c, Material material) { if (Body(c) is { } body) ColorArrays.Copy(material, body); }

    /// <summary>The garage's customise button: the paint tab works on the car in the garage's view.</summary>
    public void OnCustomizeButtonClick() => currentCarIndex = shopManager?.currentIndex ?? 0;

    /// <summary>Prepares the tab: open slots, the factory swatch, the applied slot's tick and frame.</summary>
    public void Initialize()
    {
        for (int s = 1; s < colorItems.Count; s++)
            if (Prefs.GetInt(GarageKeys.IsUnlockedColor + s, 0) == 1) colorItems.isUnlocked[s] = true;
        for (int s = 0; s < colorItems.Count; s++)
            if (colorItems.isUnlocked[s]) { SetActive(colorItems.statusImage[s], false); SetActive(colorItems.lockedImages[s], false); }
        if (defaultColorImage != null) defaultColorImage.Color = Default(currentCarIndex).GetColor(CarPaint.ColorA);
        currentIndex = selectedIndex = GaragePaints.SavedSlot(currentCarIndex);
        SetTickImage(selectedIndex);
        SetSelectedCornerImage(selectedIndex);
        SetActive(applyButton, false);
        SetActive(buyButton, false);
    }

    /// <summary>Previews paint slot <paramref name="slot"/> on the car.</summary>
    public void SetColor(int slot)
    {
        if ((uint)slot >= (uint)colorItems.Count) return;
        currentIndex = slot;
        bool open = colorItems.isUnlocked[slot];
        SetActive(applyButton, open);
        SetActive(buyButton, !open);
        if (buyCost_Text != null) buyCost_Text.Text = colorItems.buyCount[slot].ToString(CultureInfo.InvariantCulture);
        SetSelectedCornerImage(slot);
        if (slot == CustomSlot)
        {
            SetActive(applyButton, false);
            colorPicker?.SetColor(customMain ? customColorA : customColorB);
            if (Body(currentCarIndex) is { } body) CustomMetallicSlider?.SetValueWithoutNotify(body.GetFloat(CarPaint.MetallicAmount));
        }
        else WriteSlot(currentCarIndex, slot);
        if (currentIndex == selectedIndex) { SetActive(applyButton, false); SetActive(buyButton, false); }
    }

    /// <summary>The custom slot: opens the two-tone picker (or offers the slot for sale).</summary>
    public void Custom()
    {
        currentIndex = CustomSlot;
        SetSelectedCornerImage(CustomSlot);
        if (!colorItems.isUnlocked[CustomSlot])
        {
            SetActive(buyButton, true);
            SetActive(applyButton, false);
            if (buyCost_Text != null) buyCost_Text.Text = colorItems.buyCount[CustomSlot].ToString(CultureInfo.InvariantCulture);
            return;
        }
        SetActive(colorPicker?.SceneObject, true);
        SetActive(customObject, true);
        SetActive(slotHolder, false);
        SetActive(backButton, false);
        SetActive(customizeButton, false);
        CustomMainShade(customMain);
        int c = currentCarIndex;
        int applied = GaragePaints.SavedSlot(c);
        float metallic;
        if (applied == CustomSlot)
        {
            customColorA = GaragePaints.SavedCustomA(c);
            customColorB = GaragePaints.SavedCustomB(c);
            metallic = Prefs.GetFloat(GarageKeys.CustomMetallic + c);
        }
        else if (PaletteCatalog.EntryOf(Palette(c), applied) is { } entry)
        {
            customColorA = entry.BodyColor_A;
            customColorB = entry.BodyColor_B;
            metallic = entry.MetallicAmount_Val;
        }
        else
        {
            var d = Default(c);
            customColorA = d.GetColor(CarPaint.ColorA);
            customColorB = d.GetColor(CarPaint.ColorB);
            metallic = d.GetFloat(CarPaint.MetallicAmount);
        }
        if (Body(c) is { } body) GaragePaints.WriteCustom(body, Palette(c), customColorA, customColorB, metallic);
        SetColor(CustomSlot);
    }

    /// <summary>Chooses which colour of the custom paint the picker edits.</summary>
    public void CustomMainShade(bool isMain)
    {
        customMain = isMain;
        if (customMainButton != null) customMainButton.Color = isMain ? customOnColor : customOffColor;
        if (customShadeButton != null) customShadeButton.Color = isMain ? customOffColor : customOnColor;
        SetActive(colorPicker?.SceneObject, true);
        if (customMainText != null) customMainText.Color = isMain ? Color.Black : Color.White;
        if (customShadeText != null) customShadeText.Color = isMain ? Color.White : Color.Black;
        if (Body(currentCarIndex) is { } body) colorPicker?.SetColor(body.GetColor(isMain ? CarPaint.ColorA : CarPaint.ColorB));
    }

    /// <summary>The picker's colour goes to the colour being edited.</summary>
    public void OnColorChanged(Color color)
    {
        var body = Body(currentCarIndex);
        if (customMain) { customColorA = color; body?.SetColor(CarPaint.ColorA, color); if (body != null) body.Color = color; }
        else { customColorB = color; body?.SetColor(CarPaint.ColorB, color); }
        SetActive(applyButton, true);
    }

    /// <summary>The metallic slider of the custom paint.</summary>
    public void setMetallic(float value)
    {
        Body(currentCarIndex)?.SetFloat(CarPaint.MetallicAmount, Mathf.Clamp01(value));
        SetActive(applyButton, true);
    }

    /// <summary>Buys the previewed slot with coins; it opens for every car and is applied to this one.</summary>
    public bool Buy()
    {
        int slot = currentIndex;
        if ((uint)slot >= (uint)colorItems.Count || colorItems.buyType[slot] != BuyType.Coin) return false;
        var wallet = CoinManager.instance;
        if (wallet == null || wallet.coin < colorItems.buyCount[slot]) { storeUIHandler?.SetStore(CoinTab); return false; }
        wallet.RemoveCoin(colorItems.buyCount[slot], "");
        Prefs.SetInt(GarageKeys.IsUnlockedColor + slot, 1);
        colorItems.isUnlocked[slot] = true;
        SetActive(colorItems.statusImage[slot], false);
        SetActive(colorItems.lockedImages[slot], false);
        SetActive(buyButton, false);
        if (slot == CustomSlot) boughtCustom = true;
        Apply();
        return true;
    }

    /// <summary>Applies the previewed slot to this car and saves it (the custom paint with its two colours and metallic amount).</summary>
    public void Apply()
    {
        int slot = currentIndex;
        if (slot == CustomSlot && boughtCustom) { boughtCustom = false; Custom(); return; }
        if ((uint)slot >= (uint)colorItems.Count || !colorItems.isUnlocked[slot]) return;
        int c = currentCarIndex;
        Prefs.SetInt(GarageKeys.ColorIndex + c, slot);
        selectedIndex = Prefs.GetInt(GarageKeys.ColorIndex + c, 0);
        if (slot == CustomSlot && Body(c) is { } body)
        {
            var a = body.GetColor(CarPaint.ColorA);
            var b = body.GetColor(CarPaint.ColorB);
            Prefs.SetFloat(GarageKeys.CustomAR + c, a.R); Prefs.SetFloat(GarageKeys.CustomAG + c, a.G);
            Prefs.SetFloat(GarageKeys.CustomAB + c, a.B); Prefs.SetFloat(GarageKeys.CustomAA + c, a.A);
            Prefs.SetFloat(GarageKeys.CustomBR + c, b.R); Prefs.SetFloat(GarageKeys.CustomBG + c, b.G);
            Prefs.SetFloat(GarageKeys.CustomBB + c, b.B); Prefs.SetFloat(GarageKeys.CustomBA + c, b.A);
            Prefs.SetFloat(GarageKeys.CustomMetallic + c, body.GetFloat(CarPaint.MetallicAmount));
            SetActive(colorPicker?.SceneObject, false);
            CloseCustom();
        }
        SetActive(applyButton, false);
        SetTickImage(slot);
    }

    /// <summary>Drops the preview and shows the applied paint again.</summary>
    public void Back()
    {
        int c = currentCarIndex;
        currentIndex = GaragePaints.SavedSlot(c);
        if (currentIndex == CustomSlot)
        {
            customColorA = GaragePaints.SavedCustomA(c);
            customColorB = GaragePaints.SavedCustomB(c);
            WriteSlot(c, CustomSlot);
        }
        CloseCustom();
        SetColor(currentIndex);
    }

    /// <summary>The slot list and the screen's buttons come back when the custom paint closes.</summary>
    void CloseCustom()
    {
        SetActive(customObject, false);
        SetActive(colorPicker?.SceneObject, false);
        SetActive(slotHolder, true);
        SetActive(backButton, true);
        SetActive(customizeButton, true);
    }

    /// <summary>Hides every tick and shows slot <paramref name="slot"/>'s.</summary>
    public void SetTickImage(int slot)
    {
        for (int s = 0; s < colorItems.Count; s++) SetActive(colorItems.tickImages[s], s == slot);
    }

    /// <summary>Moves the selection frame onto slot <paramref name="slot"/>.</summary>
    public void SetSelectedCornerImage(int slot)
    {
        if (selectedCornerImage == null || (uint)slot >= (uint)colorItems.Count) return;
        var marker = colorItems.selectedImages[slot];
        if (marker == null || marker.Transform.Parent is not { } parent) return;
        if (!selectedCornerImage.SceneObject.ActiveSelf) selectedCornerImage.SceneObject.SetActive(true);
        selectedCornerImage.Transform.SetParent(parent, false);
        selectedCornerImage.Transform.Position = marker.Transform.Position;
        selectedCornerImage.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    static void SetActive(SceneObject? o, bool on) { if (o != null && o.IsAlive) o.SetActive(on); }
}
