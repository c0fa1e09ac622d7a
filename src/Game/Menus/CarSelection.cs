using System.Numerics;
using Engine;
using Game.Shared;
using Game.Sounds;
using Game.Upgrades;
using Game.Progress;

namespace Game.Menus;

/// <summary>
/// The garage: browse the cars, buy one with coins or unlock it with rewarded ads, choose the car to
/// race with, and repaint it. Lives on the main menu's controller object. The paint reaches the race
/// only through the cars' shared body materials: the garage recolours them, the race draws with them.
/// </summary>
public sealed class CarSelection : Behaviour, IGarage
{
    /// <summary>The car that is never painted.</summary>
    public const int UnpaintedCar = 9;
    /// <summary>The car whose length needs the camera pulled back a little.</summary>
    public const int LongCar = 8;
    public const float LongCarCameraShift = 0.25f;
    public const float UnpaintedCarCameraShift = 1f;
    public const float PaintSeconds = 1f;

    public SceneObject? CarCamera;
    public SceneObject? garage;
    public SceneObject? customization;
    public Text? priceText;
    public Text? carNameText;
    public Text? carAdCountText;
    public SceneObject? buyButton;
    public SceneObject? watchVideoButton;
    public SceneObject? selectButton;
    public SceneObject? customizationButton;
    public ParticleSystem? _particleSystem;
    public SceneObject[] cars = [];
    public CarData[] carDatas = [];
    public Color[] colors = [];
    public Material[] bodyMaterials = [];
    public Material[] dissolveBodyMaterials = [];
    public SceneObject[] selectedImages = [];
    public SceneObject[] carSelectedImages = [];
    public SceneObject[] lockedImages = [];
    public ParticleSystem[] _particleSystems = [];

    // The figures and upgrades beside the car, the car in use's badge and the purchase question.
    public GarageFigures? figures;
    public SceneObject? selectedBadge;
    public SceneObject? confirm;
    public Text? confirmText;
    public Button? confirmFirst;

    public int selectedCarIndex;
    public int tempCarIndex;
    public float originalOffset;

    // The car on show. Closing the garage shows the stored car again but leaves the browsing index
    // where it was; the buttons on screen belong to the car on show, so they act on that one.
    int _shown;

    /// <summary>The scene hands the car list over; the progress text is rewritten in place while browsing.</summary>
    protected override void OnCreate()
    {
        Settings.SetInt(ProgressKeys.Key(ProgressKeys.CarEqquiped, 0), 1);
        // A stored selection that names no car (a hand-edited file) shows car 0 rather than failing.
        selectedCarIndex = tempCarIndex = ProgressKeys.GetIndex(ProgressKeys.SelectedCarIndex, Math.Max(cars.Length, 1));
        originalOffset = CarCamera != null ? CarCamera.transform.localPosition.Z : 0f;
        Init();
    }

    void Init()
    {
        SelectCar(selectedCarIndex);
        GetColors();
        SetColor(selectedCarIndex);
    }

    /// <summary>Shows car <paramref name="index"/> with its state and buttons; the browsing index stays.</summary>
    public void SelectCar(int index)
    {
        if ((uint)index >= (uint)cars.Length || (uint)index >= (uint)carDatas.Length) return;
        var data = carDatas[index];
        // A question about another car does not stay open over this one.
        if (Asking && index != _askCar) CloseQuestion();
        _shown = index;

        if (CarCamera != null)
        {
            // The z of the camera in its rig, which points it at the car: a larger z stands further back.
            var p = CarCamera.transform.localPosition;
            float z = originalOffset + (index == UnpaintedCar ? UnpaintedCarCameraShift : index == LongCar ? LongCarCameraShift : 0f);
            CarCamera.transform.localPosition = new Vector3(p.X, p.Y, z);
        }

        for (int i = 0; i < cars.Length; i++) SetActive(cars[i], false);
        if (carNameText != null) carNameText.text = data.carName;
        if (carAdCountText != null) WriteProgress(carAdCountText, AdsWatched(index), data.adCount);
        SetActive(cars[index], true);

        int balance = Settings.GetInt(ProgressKeys.Currency);
        bool available = IsAvailable(index);
        if (available)
        {
            SetActive(buyButton, false);
            SetActive(watchVideoButton, false);
            // The car in use needs no selecting: it says so instead.
            bool inUse = index == selectedCarIndex;
            SetActive(selectButton, !inUse);
            SetActive(selectedBadge, inUse);
            SetActive(customizationButton, true);
        }
        else
        {
            if (priceText != null)
            {
                NumberText.SetInt(priceText, data.price);
                priceText.color = balance >= data.price ? HudStyle.Ink : GarageFigures.ShortOfCoins;
            }
            SetActive(selectedBadge, false);
            SetActive(selectButton, false);
            SetActive(customizationButton, false);
            SetActive(buyButton, true);
            SetActive(watchVideoButton, true);
        }

        for (int i = 0; i < carSelectedImages.Length; i++) SetActive(carSelectedImages[i], false);
        if (index < carSelectedImages.Length) SetActive(carSelectedImages[index], true);
        SetLockedImage();
        if (index == UnpaintedCar) SetActive(customizationButton, false);
        if (figures != null && (uint)selectedCarIndex < (uint)carDatas.Length)
            figures.Show(index, carDatas[selectedCarIndex].carName, selectedCarIndex, available, balance);
        SetColor(index);
    }

    /// <summary>Owned, or enough ads watched for it.</summary>
    public bool IsAvailable(int index)
        => IsOwned(index) || (index < carDatas.Length && AdsWatched(index) >= carDatas[index].adCount);

    public static bool IsOwned(int index) => Settings.GetInt(ProgressKeys.Key(ProgressKeys.CarEqquiped, index)) == 1;
    static int AdsWatched(int index) => ProgressKeys.GetAdCount(ProgressKeys.Key(ProgressKeys.CarADCount, index));

    /// <summary>"watched/needed", written into the label's own buffer.</summary>
    internal static void WriteProgress(Text label, int watched, int needed)
    {
        Span<char> buf = stackalloc char[24];
        watched.TryFormat(buf, out int a, default, System.Globalization.CultureInfo.InvariantCulture);
        buf[a++] = '/';
        needed.TryFormat(buf[a..], out int b, default, System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(buf[..(a + b)]);
    }

    /// <summary>The player's stored paints replace the cars' factory paints; a stored paint outside the palette is ignored.</summary>
    void GetColors()
    {
        for (int j = 0; j < carDatas.Length; j++)
        {
            string key = ProgressKeys.Key(ProgressKeys.ColorIndex, j);
            if (!Settings.HasKey(key)) continue;
            int stored = Settings.GetInt(key);
            if ((uint)stored < (uint)colors.Length) carDatas[j].colorIndex = stored;
            else Log.Warning($"Stored \"{key}\" is {stored}, outside 0..{colors.Length - 1}; car {j} keeps its paint (the stored value is left as it is).");
        }
    }

    void SetColor(int carIndex)
    {
        if (carIndex == UnpaintedCar || (uint)carIndex >= (uint)carDatas.Length) return;
        int colorIndex = carDatas[carIndex].colorIndex;
        if ((uint)colorIndex >= (uint)colors.Length) return;
        for (int i = 0; i < selectedImages.Length; i++) SetActive(selectedImages[i], false);
        if (colorIndex < selectedImages.Length) SetActive(selectedImages[colorIndex], true);

        var paint = colors[colorIndex];
        if (carIndex < bodyMaterials.Length && bodyMaterials[carIndex] is { } body)
            StartRoutine(PaintLerp.Run(body, body.color, paint, PaintSeconds));
        if (carIndex < dissolveBodyMaterials.Length && dissolveBodyMaterials[carIndex] is { } ghost) ghost.color = paint;

        if (!HighClassDevice.Now) return;
        for (int i = 0; i < _particleSystems.Length; i++)
            if (_particleSystems[i] is { } ps) ps.startColor = paint;
        _particleSystem?.Play();
    }

    void SetLockedImage()
    {
        for (int j = 0; j < cars.Length && j < lockedImages.Length; j++) SetActive(lockedImages[j], !IsOwned(j));
    }

    /// <summary>One rewarded ad finished for the car on show.</summary>
    public void OnCarUnlock()
    {
        tempCarIndex = _shown;
        if ((uint)tempCarIndex >= (uint)carDatas.Length) return;
        int watched = ProgressKeys.AddAdWatched(ProgressKeys.Key(ProgressKeys.CarADCount, tempCarIndex));
        if (watched >= carDatas[tempCarIndex].adCount)
        {
            AudioManager.Instance?.PlaySFX(ClipNames.Purchase);
            Settings.SetInt(ProgressKeys.Key(ProgressKeys.CarEqquiped, tempCarIndex), 1);
        }
        SelectCar(tempCarIndex);
    }

    // ---------------- buttons ----------------

    public void _Next()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        tempCarIndex = tempCarIndex + 1 > cars.Length - 1 ? 0 : tempCarIndex + 1;
        SelectCar(tempCarIndex);
    }

    public void _Previous()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        tempCarIndex = tempCarIndex - 1 < 0 ? cars.Length - 1 : tempCarIndex - 1;
        SelectCar(tempCarIndex);
    }

    /// <summary>Browse car <paramref name="index"/>; an index that names no car browses car 0.</summary>
    public void _SelectCar(int index)
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        tempCarIndex = index > cars.Length - 1 || index < 0 ? 0 : index;
        SelectCar(tempCarIndex);
    }

    /// <summary>Asks before buying the car on show; with too few coins nothing happens.</summary>
    public void _Buy()
    {
        tempCarIndex = _shown;
        if ((uint)tempCarIndex >= (uint)carDatas.Length) return;
        // An owned car is never sold twice, whatever presses the button.
        if (IsOwned(tempCarIndex)) return;
        var data = carDatas[tempCarIndex];
        int balance = Settings.GetInt(ProgressKeys.Currency);
        if (balance < data.price) return;
        Ask(tempCarIndex, null, $"Buy {data.carName} for {data.price}? You keep {balance - data.price}.");
    }

    /// <summary>Asks before raising the car on show's <paramref name="track"/> one level.</summary>
    public void _Upgrade(UpgradeTrack track)
    {
        tempCarIndex = _shown;
        if ((uint)tempCarIndex >= (uint)carDatas.Length || !IsAvailable(tempCarIndex)) return;
        int level = CarUpgrades.Level(tempCarIndex, track);
        if (level >= CarUpgrades.MaxLevel) return;
        int price = CarUpgrades.Price(tempCarIndex, level + 1);
        int balance = Settings.GetInt(ProgressKeys.Currency);
        if (balance < price) return;
        string what = track switch { UpgradeTrack.Engine => "engine", UpgradeTrack.Nos => "NOS", _ => "grip" };
        Ask(tempCarIndex, track, $"{carDatas[tempCarIndex].carName}'s {what} to level {level + 1} for {price}? You keep {balance - price}.");
    }

    // What the open question buys: a car (no track) or a level of one of its tracks.
    int _askCar = -1;
    UpgradeTrack? _askTrack;

    /// <summary>Whether the purchase question is on screen.</summary>
    public bool Asking => _askCar >= 0;

    void Ask(int car, UpgradeTrack? track, string question)
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        _askCar = car;
        _askTrack = track;
        if (confirmText != null) confirmText.text = question;
        SetActive(confirm, true);
        ModeSelection.FocusDialog(confirmFirst);
    }

    void CloseQuestion()
    {
        _askCar = -1;
        _askTrack = null;
        SetActive(confirm, false);
    }

    /// <summary>
    /// Yes: pays for what was asked, once. The question closes first, and the price and the balance
    /// are checked again, so a second press or a balance changed meanwhile buys nothing.
    /// </summary>
    public void _ConfirmYes()
    {
        int car = _askCar;
        var track = _askTrack;
        CloseQuestion();
        if ((uint)car >= (uint)carDatas.Length) return;
        bool bought;
        int price = track is { } next ? CarUpgrades.NextPrice(car, next) : carDatas[car].price;
        if (track is { } t) bought = CarUpgrades.Buy(car, t) == CarUpgrades.Outcome.Bought;
        else bought = BuyCar(car);
        if (bought)
        {
            Stats.Spent(price);
            AudioManager.Instance?.PlaySFX(ClipNames.Purchase);
        }
        SelectCar(_shown);
    }

    public void _ConfirmNo()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.BackButton);
        CloseQuestion();
    }

    static bool BuyCar(int car, CarData data)
    {
        if (IsOwned(car)) return false;
        int balance = Settings.GetInt(ProgressKeys.Currency);
        if (balance < data.price) return false;
        Settings.SetInt(ProgressKeys.Currency, balance - data.price);
        Settings.SetInt(ProgressKeys.Key(ProgressKeys.CarEqquiped, car), 1);
        return true;
    }

    bool BuyCar(int car) => BuyCar(car, carDatas[car]);

    /// <summary>Race with the car on show if it is owned; either way on to the modes.</summary>
    public void _Select()
    {
        tempCarIndex = _shown;
        if (IsOwned(tempCarIndex))
        {
            Settings.SetInt(ProgressKeys.SelectedCarIndex, tempCarIndex);
            selectedCarIndex = tempCarIndex;
        }
        MainMenuManager.Instance?._Play();
    }

    public void _Customize()
    {
        tempCarIndex = _shown;
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        SetActive(garage, false);
        SetActive(customization, true);
    }

    public void _CloseCustomize()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.BackButton);
        SetActive(customization, false);
        SetActive(garage, true);
    }

    /// <summary>Paints the car on show with palette entry <paramref name="colorIndex"/> and keeps it.</summary>
    public void _SetColor(int colorIndex)
    {
        tempCarIndex = _shown;
        if ((uint)colorIndex >= (uint)colors.Length || tempCarIndex == UnpaintedCar) return;
        AudioManager.Instance?.PlaySFX(ClipNames.Spray);
        Settings.SetInt(ProgressKeys.Key(ProgressKeys.ColorIndex, tempCarIndex), colorIndex);
        GetColors();
        SetColor(tempCarIndex);
    }
}
