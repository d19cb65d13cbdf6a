namespace Game.Scenes.Gameplay;

using Art = Game.Art.Art;

/// <summary>
/// Build index 5: the world, the table of every level of every mode, the six dogs, the officer, the cars,
/// the cameras, the HUD and the level controller that ties them together. Levels, dogs and cars are built
/// when chosen: a load builds the one level, dog and car it plays.
/// </summary>
public static class GameplayScene
{
    public const int BuildIndex = 5;

    /// <summary>What the scene plays when entered without a level selection.</summary>
    public const int DefaultMode = 2, DefaultLevel = 1, DefaultDog = 1;

    [SceneBuilder(BuildIndex, "GamePlay")]
    static void Build() => Create();

    public static LevelManager Create()
    {
        LevelManager lm;
        using (Runtime.DeferAwake())
        {
            World.Build();
            var controllerObject = new GameObject("LevelManager");
            var rig = controllerObject.AddComponent<ChangePlayerMode>();
            lm = controllerObject.AddComponent<LevelManager>();
            lm.Mode = DefaultMode;
            lm.StartLevel = DefaultLevel;
            lm.VehicalNo = DefaultDog;

            var hud = Hud.Build(lm, rig);
            lm.EnemyHealthCanves = EnemyHealthCanves.Template(controllerObject.transform);
            controllerObject.AddComponent<GameplayKeys>().level = lm;

            // what this load plays (the level controller settles the same choice when it wakes): only the
            // chosen level, dog and car are built now, the others when something asks for them
            var gm = GameManager.Instance;
            bool chosen = gm.SessionStatus == 1;
            int playMode = chosen ? gm.CurrentMode : DefaultMode;
            int playDog = Math.Clamp(chosen ? BusSelection.vehcileNumber : DefaultDog, 1, 6);

            // dogs: child n - 1 is dog n
            var dogs = Art.Empty(null, "Dogs", Vector3.Zero).transform;
            var jumpButton = hud.DogControls.transform.Find("JumpButton")?.gameObject;
            for (int n = 1; n <= 6; n++)
            {
                int number = n;
                GameObject BuildDog(Transform parent)
                {
                    var dog = DogFactory.Create(number, Vector3.Zero, Quaternion.Identity, parent, active: false);
                    dog.GetComponent<ThirdPersonCharacter>()!.Jumpbtn = jumpButton;
                    return dog;
                }
                // the vehicle mode starts in the car: no dog is needed until someone asks
                if (n == playDog && playMode != 4) BuildDog(dogs);
                else DeferredSlot.Create(dogs, $"Dog {n}", BuildDog);
            }
            lm.Dogs = dogs;

            // the officer, in first person with his guns
            var officer = OfficerFactory.Build(null, "PlayerMain", hud.Officer);
            officer.SetActive(false);
            lm.PlayerMain = officer;

            // cars of the vehicle mode
            var cars = Art.Empty(null, "Cars", Vector3.Zero).transform;
            for (int i = 0; i < Palette.CarPaint.Length; i++)
            {
                int index = i;
                GameObject BuildCar(Transform parent)
                {
                    var car = CarFactory.Build(parent, "Car " + (index + 1), index);
                    car.SetActive(false);
                    return car;
                }
                if (playMode == 4 && i == gm.selectedCar) BuildCar(cars);
                else DeferredSlot.Create(cars, "Car " + (i + 1), BuildCar);
            }
            lm.carParent = cars;

            // cameras: the dog's follow camera and the car's
            var dogCam = DogCameraRig.Build(dogs);
            dogCam.SetActive(false);

            var carCam = new GameObject("CarCamera");
            carCam.tag = "MainCamera";
            carCam.AddComponent<Camera>().fieldOfView = 62f;
            carCam.AddComponent<AudioListener>();
            carCam.AddComponent<CarFollowCamera>();
            carCam.SetActive(false);

            rig.dogCamera = dogCam;
            rig.player = officer;
            rig.dogControls = hud.DogControls;
            rig.FPSControls = hud.OfficerControls;
            rig.map = hud.Minimap;
            lm.dogControls = hud.DogControls;
            lm.dogCamera = dogCam;
            lm.DOG_CAMERA = dogCam;
            lm.rccControl = hud.CarControls;
            lm.rccCamera = carCam;

            // every level of every mode
            var shared = new LevelContent.Shared { HintDialog = hud.HintDialog, PlayerControls = hud.ControlsGroup };
            var levelsRoot = Art.Empty(null, "Levels", Vector3.Zero).transform;
            var table = LevelTable.Modes;
            lm.Modes = new Mode[table.Length];
            for (int m = 0; m < table.Length; m++)
            {
                var modeRoot = Art.Empty(levelsRoot, "Mode " + (m + 1), Vector3.Zero).transform;
                var levels = new Level_Data[table[m].Length];
                for (int i = 0; i < levels.Length; i++)
                {
                    int mode = m + 1, number = i + 1;
                    var row = table[m][i];
                    levels[i] = Level_Data.Deferred(mode switch
                    {
                        2 => () => TrainingLevels.LevelData(modeRoot, number, shared),
                        3 => () => OfficerTutorial.Place(mode, number, FreeMode.LevelData(modeRoot, shared), hud.OfficerControls.transform),
                        4 => () => VehicleLevels.LevelData(modeRoot, number, shared),
                        1 when MissionLevels.IsBuilt(number) => () => MissionLevels.LevelData(modeRoot, number, shared),
                        _ => () => LevelContent.Build(modeRoot, mode, number, row, shared),
                    });
                }
                lm.Modes[m] = new Mode { levels = levels };
            }
            Openings.Build(lm);
        }
        return lm;
    }
}
