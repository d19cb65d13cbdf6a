/*
 * Checks the vehicle levels below the scale of a whole playthrough: that each opens properly, that
 * the car's controls answer, and that a crash costs health. Each test builds its own host and
 * plays a level through LevelScenes directly, without VehicleLevel or its bot. Input is fed by
 * hand and the host is stepped so that the game can react before state is read.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Vehicles;

public class VehicleLevelSmokeTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void Each_level_opens_in_its_own_vehicle_and_place(int n)
    {
        using var host = LevelScenes.GameHost();
        var lm = LevelScenes.Play(host, 4, n);
        host.RunSeconds(2f);
        var v = lm.currentCar!;
        Assert.True(v.activeInHierarchy);
        // While the vehicle is being driven, currentDog holds the vehicle's transform; the test of
        // leaving and entering the car relies on the same rule.
        Assert.True(v.transform == lm.currentDog, $"{v.name} vs {lm.currentDog?.name}");
        Assert.False(lm.isOnLevelStatusCalled);
        // Two seconds have already run, so the limit leaves room for a vehicle that starts moving:
        // 80 allows an average of 40 a second.
        Assert.True(Vector3.Distance(v.transform.position, lm.CurrentLevelData.SpawnPoint!.position) < 80f, $"{v.name} at {v.transform.position}");
        LevelScenes.AssertNoErrors();
    }
}

public class VehicleControlsTests
{
    [Fact]
    public void The_pad_Y_button_leaves_and_enters_the_car_in_the_vehicle_mode()
    {
        using var host = LevelScenes.GameHost();
        var lm = LevelScenes.Play(host, 4, 2);
        host.RunSeconds(0.5f);
        var pad = (GamepadButton.North);
        // Held for a single step and then released, so the second press further down counts as a
        // new one.
        InputFeed.SetGamepadButton(pad, true);
        host.Step();
        InputFeed.SetGamepadButton(pad, false);
        Assert.True(host.RunUntil(() => lm.IsEqipedMode && lm.PlayerMain!.activeInHierarchy && !lm.currentCar!.activeSelf, 4f), "on foot");
        host.RunSeconds(0.5f);
        InputFeed.SetGamepadButton(pad, true);
        host.Step();
        InputFeed.SetGamepadButton(pad, false);
        Assert.True(host.RunUntil(() => lm.currentCar!.activeSelf && !lm.IsEqipedMode, 4f), "back in the car");
        Assert.Same(lm.currentCar!.transform, lm.currentDog);
    }

    [Fact]
    public void H_switches_the_police_car_siren_and_its_lights_flash()
    {
        using var host = LevelScenes.GameHost();
        var lm = LevelScenes.Play(host, 4, 3);
        var bar = lm.currentCar!.GetComponent<PoliceLights>()!;
        Assert.False(bar.on);
        host.Press(KeyCode.H);
        Assert.True(bar.on);
        Assert.True(bar.siren!.isPlaying);
        bool sawRed = false, sawBlue = false;
        // The lights are gathered over 40 steps because no single step may show both; the same
        // loop fails if they are ever lit together.
        for (int i = 0; i < 40; i++) { host.Step(); sawRed |= bar.red!.activeSelf; sawBlue |= bar.blue!.activeSelf; Assert.False(bar.red.activeSelf && bar.blue.activeSelf); }
        Assert.True(sawRed && sawBlue, "red and blue flash in turn");
        host.Press(KeyCode.H);
        Assert.False(bar.on);
        Assert.False(bar.red!.activeSelf || bar.blue!.activeSelf);
    }
}

public class CarDamageTests
{
    [Fact]
    public void Driving_flat_out_into_the_end_of_the_road_costs_health_and_the_bar_shows_it()
    {
        using var host = LevelScenes.GameHost();
        var lm = LevelScenes.Play(host, 4, 3);
        var car = lm.currentCar!.GetComponent<CarDamage>()!;
        var bar = lm.Game_Elements.healthBar!;
        host.RunSeconds(0.5f);
        Assert.Equal(1f, bar.fillAmount);
        // straight on from the grid: the first corner's tyre wall is where the road ends
        InputFeed.SetKey(KeyCode.W, true);
        Assert.True(host.RunUntil(() => car.knocks > 0, 15f), "hit the wall");
        // Released at the first knock, so the settling check below measures the car at rest
        // against the wall and not under power.
        InputFeed.SetKey(KeyCode.W, false);
        Assert.True(car.currentHealth < car.startingHealth - 10f, $"health {car.currentHealth}");
        // The bar shows the fraction of health left, compared to three decimals: 80 of 100 would
        // give 0.8.
        Assert.Equal(car.currentHealth / car.startingHealth, bar.fillAmount, 3);
        // settling against it after the rebound costs next to nothing
        float h = car.currentHealth;
        host.RunSeconds(3f);
        // The lower bound of 0 also fails the test if health climbs back.
        Assert.InRange(h - car.currentHealth, 0f, 3f);
        Assert.False(car.wrecked);
    }
}
