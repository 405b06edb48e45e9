using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.MainMenu;

/// <summary>
/// "MainMenu": the garage showroom with the car on its turning stage, the coin total, the main-menu buttons on the
/// left, the garage menu on the right, the car browser at the bottom, and the mode, career, controls, exit and
/// not-enough-coins dialogs. In the garage the camera is dragged round the car; while a dialog is up it turns by
/// itself.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = GameConstants.MainMenu;

    public const float CameraDistance = 6.4f;
    public const float CameraYaw = 146f;
    public const float CameraPitch = 11f;

    public static void Build()
    {
        var room = Showroom.Build();
        var (orbit, idle) = BuildCamera(room.Target);

        var ui = MenuUi.Canvas("Main Menu UI", 10);
        var dialogs = MenuUi.Canvas("Main Menu Dialogs", 20);

        var menu = new GameObject("Main Menu");
        var buttons = menu.AddComponent<MainMenuButtonsHandler>();
        buttons.storePageAddress = GameLinks.StoreAppDetails;
        buttons.applicationId = GameLinks.ApplicationId;
        buttons.developerPageAddress = GameLinks.DeveloperPage;
        buttons.privacyPolicyAddress = GameLinks.PrivacyPolicy;
        var back = menu.AddComponent<MainMenuBackHandler>();

        var garageObject = new GameObject("Garage");
        var garage = garageObject.AddComponent<VehicleSelection>();
        var garageMenu = garageObject.AddComponent<CustomMainMenuButtons>();
        garage.VehicleMenu = garageMenu;
        garage.showcaseParent = room.Carrier;

        var panels = BuildDialogs(dialogs.transform, back);
        BuildTopBar(ui.transform, garage);
        BuildMainButtons(ui.transform, buttons, back, panels);
        BuildGarageButtons(ui.transform, garage, garageMenu, panels);
        BuildScreens(ui.transform, garageMenu, garage, orbit, room, panels.NoCoins);
        BuildVehicleBrowser(ui.transform, garage, panels.NoCoins);
        BuildSaveNotice(ui.transform, panels.Exit);

        back.ExitDialogue = panels.Exit;
        back.closesFirst = new GameObject?[] { garageMenu.colorScreen, garageMenu.WheelScreen, panels.Mode.gameObject, panels.Career.gameObject, panels.Controls, panels.NoCoins };
        garageMenu.careerSelection = panels.Career.gameObject;
        var replays = Replays.ReplaysPanel.Build(dialogs.transform);
        back.closesFirst = [.. back.closesFirst, replays.gameObject];

        var director = orbit.gameObject.AddComponent<MenuCameraDirector>();
        director.orbit = orbit;
        director.idle = idle;
        director.menuPanels = new GameObject?[] { panels.Mode.gameObject, panels.Career.gameObject, panels.Controls, panels.Exit };
        room.Turntable.pauseWhileShown = new GameObject?[] { garageMenu.WheelScreen };
    }

    private static (DragMouseOrbitDefault Orbit, CameraRotate Idle) BuildCamera(Transform target)
    {
        var rot = Rotation.Euler(CameraPitch, CameraYaw, 0f);
        var go = Showroom.MainCamera(target.position + Vector3.Transform(new Vector3(0f, 0f, -CameraDistance), rot), rot);

        var orbit = go.AddComponent<DragMouseOrbitDefault>();
        orbit.target = target;
        orbit.distance = CameraDistance;
        // Tuned for the pointer: a brisk 300-pixel drag turns the view about 70 degrees, and it coasts some 45 more.
        orbit.xSpeed = 3f;
        orbit.ySpeed = 6f;
        orbit.smoothTime = 6f;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 40f;
        orbit.distanceMin = 4.6f;
        orbit.distanceMax = 10.5f;

        var idle = go.AddComponent<CameraRotate>();
        idle.enabled = false;
        idle.targetObject = target;
        idle.averageDistance = CameraDistance;
        idle.minDistance = orbit.distanceMin;
        idle.maxDistance = orbit.distanceMax;
        idle.yMinLimit = 2;
        idle.yMaxLimit = 40;
        idle.xSpeed = 120f;
        idle.ySpeed = 120f;
        return (orbit, idle);
    }
}
