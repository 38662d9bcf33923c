namespace Sideslip.Engine.Input;

/// <summary>
/// Every key or pad press a screen reacts to, outside driving. Screens ask for these, never for
/// keys; <see cref="ActionBindings"/> holds which keys and pad buttons stand for each. The numbers
/// are stored in the profile: add new actions at the end.
/// </summary>
public enum InputAction
{
    // menus: moving the focus, pressing it, going back
    MenuUp = 0,
    MenuDown = 1,
    MenuLeft = 2,
    MenuRight = 3,
    Confirm = 4,
    Back = 5,
    TabNext = 6,
    TabPrevious = 7,

    // garage
    PreviousCar = 20,
    NextCar = 21,
    TurnCarLeft = 22,
    TurnCarRight = 23,
    ApplyPurchase = 24,

    // replay
    ReplayPlayPause = 40,
    ReplayStepForward = 41,
    ReplayStepBack = 42,
    ReplayRewind = 43,
    ReplayFastForward = 44,
    ReplayFaster = 45,
    ReplaySlower = 46,
    ReplayToStart = 47,
    ReplayCamera = 48,
    ReplayClose = 49,

    // photo mode
    PhotoShoot = 60,
    PhotoClose = 61,
    PhotoSize = 62,
    PhotoFocusBlur = 63,
    PhotoHideStrip = 64,
    PhotoForward = 65,
    PhotoBackward = 66,
    PhotoLeft = 67,
    PhotoRight = 68,
    PhotoUp = 69,
    PhotoDown = 70,
    PhotoOrbitLeft = 71,
    PhotoOrbitRight = 72,
    PhotoTiltUp = 73,
    PhotoTiltDown = 74,
    PhotoZoomIn = 75,
    PhotoZoomOut = 76,

    // in a level, outside driving
    Pause = 80,
    StartRun = 81,
    ToggleGhost = 82,
    BackToEditor = 83,

    // the level editor's free camera
    EditorForward = 100,
    EditorBackward = 101,
    EditorLeft = 102,
    EditorRight = 103,
    EditorUp = 104,
    EditorDown = 105,
    EditorOrbitLeft = 106,
    EditorOrbitRight = 107,
    EditorTiltUp = 108,
    EditorTiltDown = 109,
    EditorZoomIn = 110,
    EditorZoomOut = 111,
    EditorTestDrive = 112,

    // the level editor's edits
    EditorPlace = 120,
    EditorDelete = 121,
    EditorDuplicate = 122,
    EditorRotateLeft = 123,
    EditorRotateRight = 124,
    EditorScaleUp = 125,
    EditorScaleDown = 126,
    EditorUndo = 127,
    EditorRedo = 128,
    EditorPalettePrevious = 129,
    EditorPaletteNext = 130,
    EditorSelectNext = 131,
    EditorMultiSelect = 132,
    EditorNudgeForward = 133,
    EditorNudgeBackward = 134,
    EditorNudgeLeft = 135,
    EditorNudgeRight = 136,
    EditorAddGate = 137,
    EditorNextField = 138,
    EditorValueUp = 139,
    EditorValueDown = 140,
    EditorRename = 141,
}
