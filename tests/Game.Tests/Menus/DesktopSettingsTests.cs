/*
 * Checks that display, sound, camera and key choices reach the running services and come back from
 * the settings store. Menu tests click through a ShopRig, driving tests run a RaceFixture, and
 * both feed key states to the input service and step the world so the game reacts as it would to a
 * player. The restart test saves and then builds a second rig on the same directory, while the
 * camera test copies one value into a second fixture. The last theory needs only a bare World,
 * because it calls the readers of stored values directly.
 */
using Engine;
using Xunit;
using Game.Menus;
using Game.Race;
using Game.Shared;
using Game.Tests.Race;

namespace Game.Tests.Menus;

/// <summary>The Display and Controls tabs and the Account tab's additions: applied at once, stored, read back by the next start.</summary>
public class DesktopSettingsTests
{
    /// <summary>
    /// Gives each caller its own directory, which the caller must delete.
    /// </summary>
    static string NewDir() => Directory.CreateTempSubdirectory("lanerush-desktop-").FullName;

    [Fact]
    public void EveryDisplayAudioAndCameraChoiceIsAppliedAtOnceAndReadBackAfterARestart()
    {
        var dir = NewDir();
        try
        {
            var r = new ShopRig(dataDir: dir);
            var rs = r.host.services.render;
            r.Menu._Options();
            r.Options._Display();
            r.RunFor(0.3f);
            // Each click moves its row one choice on from the default, so these notes and the
            // expected values below depend on the defaults and on the order of the choices.
            r.Click("Display_0");                 // windowed → borderless
            r.Click("Display_3");                 // unlimited → 30 fps
            r.Click("Display_2");                 // vsync off
            r.Click("Display_4");                 // 100 → 90 %
            r.Click("Display_5");                 // read-out on
            Assert.Equal(WindowMode.Borderless, rs.windowMode);
            Assert.Equal(30, rs.frameLimit);
            Assert.False(rs.vsync);
            Assert.Equal(0.9f, rs.uiScale, 3);
            Assert.True(DesktopSettings.Instance!.fpsReadout!.activeSelf);
            Assert.Equal("BORDERLESS", HudStyle.LabelOf(r.Button("Display_0")).text);

            r.Options._Account();
            r.RunFor(0.3f);
            // The slider's value is set directly, without a pointer drag, and must reach
            // AudioOutput at once.
            SceneObject.FindFirst<AccountExtras>(true)!.master!.value = 0.4f;
            r.Click("MuteUnfocused");
            Assert.Equal(0.4f, AudioOutput.volume, 3);
            // Losing focus silences the output on the next step, and regaining it must restore
            // 0.4, so the chosen volume has to be kept apart from the output volume.
            r.host.services.input.windowFocused = false;
            r.Step();
            Assert.Equal(0f, AudioOutput.volume);
            r.host.services.input.windowFocused = true;
            r.Step();
            Assert.Equal(0.4f, AudioOutput.volume, 3);
            Settings.SetInt(ProgressKeys.CameraView, 2);
            // The second rig reads the same directory, so the choices must be written out before
            // it is built.
            r.host.services.settings.Save();

            // The next start: a new world on the same file.
            var again = new ShopRig(dataDir: dir);
            var rs2 = again.host.services.render;
            // Carries the stored choices into the new rig's render service before they are
            // compared.
            DisplayChoices.Apply(rs2);
            Assert.Equal((WindowMode.Borderless, 30, false, 0.9f), (rs2.windowMode, rs2.frameLimit, rs2.vsync, rs2.uiScale));
            Assert.True(DesktopSettings.Instance!.fpsReadout!.activeSelf);
            Assert.Equal(0.4f, DesktopSettings.Instance.masterVolume, 3);
            Assert.True(DesktopSettings.Instance.muteUnfocused);
            Assert.Equal(2, ProgressKeys.GetInRange(ProgressKeys.CameraView, 0, 2, 0));
        }
        finally { AudioOutput.volume = 1f; Directory.Delete(dir, true); }
    }

    [Fact]
    public void ThePickedCameraViewIsTheNextRacesFirstView()
    {
        var f = new RaceFixture();
        f.RunFor(2f);
        f.scene.chase!.ChangeCamera();                  // third-person → top
        f.scene.chase!.ChangeCamera();                  // top → first-person
        var store = f.host.services.settings;
        // The two changes above left first-person in the first store. The value is copied in
        // beforeBuild, so it is there before the race scene is made and can decide its first view.
        var g = new RaceFixture(beforeBuild: h => h.services.settings.SetInt(ProgressKeys.CameraView, store.GetInt(ProgressKeys.CameraView)));
        g.RunFor(2f);
        Assert.Equal(CameraMode.FPS, g.scene.chase!.cameraMode);
    }

    [Fact]
    public void AReboundKeyDrivesTheCarAndTheOldOneNoLongerDoes()
    {
        // The keys are bound before the scene is built, because the HUD's hints and hotkeys are
        // checked as soon as it stands.
        var f = new RaceFixture(beforeBuild: h =>
        {
            // Only slot 0 changes in each of these, so the second keys D and S stay, which gives
            // the hint "L / D" and the alternative brake key S below.
            KeyBindings.Bind(BindAction.SteerRight, 0, Key.L);
            KeyBindings.Bind(BindAction.Brake, 0, Key.K);
            KeyBindings.Bind(BindAction.Nos, 0, Key.J);
        });
        // The button's hint names the keys it now answers to.
        Assert.Equal("L / D", f.scene.hud!.right.transform.Find("KeyHint")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal((Key.K, Key.S), (f.scene.hud.brake.hotkey, f.scene.hud.brake.altHotkey));
        // The pedals are on the screen, and so answer their keys, once the countdown is over.
        f.StartRace();
        var input = f.host.services.input;
        var car = f.scene.car!;
        var pedals = f.scene.input!;

        // (key, what it should do): the old keys do nothing, the new ones steer, brake and boost.
        void Hold(Key k, int frames) { input.SetKey(k, true); f.Step(frames); input.SetKey(k, false); }
        float x = car.transform.position.X;
        Hold(Key.Right, 10);
        // Exact equality is meant: the old key must not move the car sideways at all.
        Assert.Equal(x, car.transform.position.X);
        Hold(Key.L, 10);
        Assert.True(car.transform.position.X > x, "L steers right");
        f.Step(30);

        // Hold lets the key go without another step, so brakeInput below still reflects the last
        // frame with the key down.
        Hold(Key.Down, 10);
        Assert.Equal(0f, pedals.brakeInput);
        // K is held by hand here, since the car's speed is compared after 10 and after 20 frames
        // of braking.
        input.SetKey(Key.K, true);
        f.Step(10);
        Assert.True(pedals.brakeInput > 0.5f && car.useBrake, $"K brakes ({pedals.brakeInput})");
        float braking = car.currentSpeed;
        f.Step(10);
        Assert.True(car.currentSpeed < braking, "and the car slows");
        input.SetKey(Key.K, false);
        f.Step(30);

        Hold(Key.Up, 10);
        Assert.Equal(0f, pedals.nosInput);
        input.SetKey(Key.J, true);
        f.Step(10);
        Assert.True(pedals.nosInput > 0.5f, $"J fires the NOS ({pedals.nosInput})");
        input.SetKey(Key.J, false);
    }

    [Fact]
    public void AKeyTakenFromAnotherActionHandsItTheOldKeyAndSaysSo()
    {
        var r = new ShopRig();
        r.Menu._Options();
        r.Options._Controls();
        r.RunFor(0.3f);
        var c = SceneObject.FindFirst<ControlsOptions>()!;
        // Buttons are named Key_action_slot: Key_0_0 is steer left's first key and Key_1_1 steer
        // right's second.
        r.Click("Key_0_0");                       // steer left, first key: waiting
        Assert.Equal(ControlsOptions.Waiting, HudStyle.LabelOf(r.Button("Key_0_0")).text);
        r.host.services.input.SetKey(Key.D, true);
        r.Step(2);
        r.host.services.input.SetKey(Key.D, false);
        // The two keys change places: D leaves steer right's slot 1 for steer left's slot 0, and
        // the Left arrow it displaces goes back the other way, so neither action is left without a
        // key.
        Assert.Equal(Key.D, KeyBindings.Get(BindAction.SteerLeft, 0));
        Assert.Equal(Key.Left, KeyBindings.Get(BindAction.SteerRight, 1));
        Assert.Equal("D was on STEER RIGHT, which now has ←.", c.message!.text);
        Assert.Equal("←", HudStyle.LabelOf(r.Button("Key_1_1")).text);
        // The menus' group is apart: the menu's left arrow is untouched.
        Assert.Equal(Key.Left, KeyBindings.Get(BindAction.MenuLeft, 0));

        // Esc stays the game's own; the reset brings every default back.
        r.Click("Key_2_0");
        // F11 is refused while NOS waits for its first key, so NOS keeps Up.
        c.Bind(Key.F11);
        Assert.Equal(Key.Up, KeyBindings.Get(BindAction.Nos, 0));
        r.Click("ResetControls");
        // Checks both halves of the earlier exchange, since resetting only one would leave a key
        // on two actions or on none.
        Assert.Equal((Key.Left, Key.D), (KeyBindings.Get(BindAction.SteerLeft, 0), KeyBindings.Get(BindAction.SteerRight, 1)));
    }

    [Fact]
    public void MenuKeysFollowTheirBindings()
    {
        var r = new ShopRig();
        KeyBindings.Bind(BindAction.MenuChoose, 0, Key.Space);
        r.Menu._Options();
        r.RunFor(0.3f);
        var input = r.host.services.input;
        // Down walks from the tabs to the cards; the bound choose key presses the focused one.
        input.SetKey(Key.Down, true); r.Step(); input.SetKey(Key.Down, false); r.Step();
        // A press needs one step with the key down and one with it up, or the next Down would not
        // count as a new press.
        input.SetKey(Key.Down, true); r.Step(); input.SetKey(Key.Down, false); r.Step();
        input.SetKey(Key.Space, true); r.Step(); input.SetKey(Key.Space, false); r.Step(2);
        Assert.Equal("ForwardButton", r.LastSfx());
    }

    /// <summary>
    /// Each row gives a key, a damaged stored number and the text the warning must name. Numbers
    /// out of range go to the nearest end (400 becomes 100, -5 becomes 30), those between choices
    /// to a neighbour (75 becomes 60, 85 becomes 90), and unusable keys to the default binding.
    /// Binding numbers count two slots per action, so "2" is steer right's first key.
    /// </summary>
    public static IEnumerable<object[]> Damaged() => new[]
    {
        new object[] { ProgressKeys.WindowMode, 7, "2" },
        new object[] { ProgressKeys.WindowSize, -3, "0" },
        new object[] { ProgressKeys.VSync, 5, "1" },
        new object[] { ProgressKeys.FrameLimit, 75, "60" },
        new object[] { ProgressKeys.FrameLimit, -5, "30" },
        new object[] { ProgressKeys.UiScale, 400, "100" },
        new object[] { ProgressKeys.UiScale, 85, "90" },
        new object[] { ProgressKeys.CameraView, 9, "2" },
        new object[] { ProgressKeys.KeyBinding + "0", 9999, "← (the default)" },
        new object[] { ProgressKeys.KeyBinding + "2", (int)Key.Escape, "→ (the default)" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedStoredValueReadsAsTheNearestSoundOneWithOneWarning(string key, int stored, string used)
    {
        var w = new World(new Services(SettingsStore.InMemory()));
        // Set before the Settings call, which is static and is given no world.
        World.Current = w;
        Settings.SetInt(key, stored);
        // The readers run three times, yet Assert.Single allows one log line: the warning must not
        // repeat, and the settings that were never stored must not log anything.
        for (int i = 0; i < 3; i++)
        {
            DisplayChoices.Apply(w.services.render);
            KeyBindings.ApplyTo(w.services.input);
            ProgressKeys.GetInRange(ProgressKeys.CameraView, 0, 2, 0);
        }
        var line = Assert.Single(w.services.log.Lines);
        Assert.Contains($"\"{key}\"", line.Text);
        Assert.Contains("using " + used, line.Text);
        Assert.Equal(stored, Settings.GetInt(key)); // left as it is until the player sets it
    }
}
