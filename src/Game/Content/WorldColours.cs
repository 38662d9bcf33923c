using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content;

/// <summary>
/// The colours of the game's 3D world and its drawn art by name: the level pieces, the menu's
/// showroom, the loading screen, the car gallery and the avatars. The values built in here are the game's own; the theme file's
/// "world" section may give any of them another value (<see cref="ThemeLibrary"/>).
/// </summary>
public static class WorldColours
{
    /// <summary>Every name the theme file's "world" section may use, with the game's own value.</summary>
    public static readonly IReadOnlyDictionary<string, string> BuiltIn = new Dictionary<string, string>
    {
        ["asphalt"] = "#2A2D34",
        ["laneMark"] = "#E9E4CF",
        ["ground"] = "#16191F",
        ["groundLine"] = "#20242C",
        ["concrete"] = "#4A4F5C",
        ["kerbRed"] = "#D8323C",
        ["kerbWhite"] = "#EEF0F4",
        ["rampOrange"] = "#FF8A1F",
        ["rampStripe"] = "#1B1E26",
        ["neonCyan"] = "#32D2FF",
        ["containerBlue"] = "#2F5D9E",
        ["containerRib"] = "#24487A",
        ["coneOrange"] = "#FF6B1F",
        ["blockTrim"] = "#5A6273",
        ["pillarBand"] = "#FFC83D",
        ["barrierCap"] = "#FFC83D",
        ["zoneMark"] = "#F2F4F8",
        ["zoneTrackGlow"] = "#1E3A44",
        ["menuSkyTop"] = "#07080F",
        ["menuSkyHorizon"] = "#24173A",
        ["menuFog"] = "#120F1F",
        ["menuAmbientSky"] = "#3A4A78",
        ["menuAmbientGround"] = "#2A1E2E",
        ["menuClear"] = "#07080F",
        ["menuKeyLight"] = "#FFD29A",
        ["menuSodium"] = "#FFB347",
        ["menuFloor"] = "#15171F",
        ["menuWall"] = "#101219",
        ["menuStand"] = "#232838",
        ["menuRingGlow"] = "#A02A5E",
        ["loadingTop"] = "#161A26",
        ["loadingBottom"] = "#07080D",
        ["fadeBottom"] = "#06070B",
        ["gallerySkyTop"] = "#05070E",
        ["gallerySkyHorizon"] = "#2E2448",
        ["galleryFog"] = "#1E1830",
        ["galleryAmbientSky"] = "#5A6AA0",
        ["galleryAmbientGround"] = "#2A2018",
        ["galleryKeyLight"] = "#FFE2B8",
        ["galleryLot"] = "#2A2C32",
        ["galleryLotLine"] = "#E8E2C8",
        ["galleryLamp"] = "#FFA040",
        ["avatarShade1"] = "#7A1E5C",
        ["avatarShade2"] = "#1A3F8C",
        ["avatarShade3"] = "#B0561E",
        ["avatarShade4"] = "#8C1E2A",
        ["avatarShade5"] = "#17614A",
        ["avatarViolet"] = "#B98CFF",
        ["avatarShade6"] = "#3D2A8C",
        ["avatarMint"] = "#5CF2E6",
        ["avatarShade7"] = "#1E5C8C",
        ["avatarShade8"] = "#4A5266",
    };

    private static Dictionary<string, Color> _current = Resolve(null);

    /// <summary>Puts the theme's world colours in use: each name given there, the built-in value for the rest.</summary>
    public static void Use(IReadOnlyDictionary<string, string>? theme) => _current = Resolve(theme);

    private static Dictionary<string, Color> Resolve(IReadOnlyDictionary<string, string>? theme) =>
        BuiltIn.ToDictionary(p => p.Key, p => Color.FromHex(theme != null && theme.TryGetValue(p.Key, out var hex) ? hex : p.Value));

    private static Color Get(string name) => _current[name];

    /// <summary>Road surface.</summary>
    public static Color Asphalt => Get("asphalt");

    /// <summary>Lane marks on roads.</summary>
    public static Color LaneMark => Get("laneMark");

    /// <summary>Open ground.</summary>
    public static Color Ground => Get("ground");

    /// <summary>Lines on open ground.</summary>
    public static Color GroundLine => Get("groundLine");

    /// <summary>Blocks, walls and pillars.</summary>
    public static Color Concrete => Get("concrete");

    /// <summary>Red stripes of kerbs and barriers.</summary>
    public static Color KerbRed => Get("kerbRed");

    /// <summary>White stripes of kerbs, barriers and cones.</summary>
    public static Color KerbWhite => Get("kerbWhite");

    /// <summary>Ramps.</summary>
    public static Color RampOrange => Get("rampOrange");

    /// <summary>Stripes on ramps.</summary>
    public static Color RampStripe => Get("rampStripe");

    /// <summary>Neon strips on walls.</summary>
    public static Color NeonCyan => Get("neonCyan");

    /// <summary>Containers.</summary>
    public static Color ContainerBlue => Get("containerBlue");

    /// <summary>Ribs of containers.</summary>
    public static Color ContainerRib => Get("containerRib");

    /// <summary>Cones.</summary>
    public static Color ConeOrange => Get("coneOrange");

    /// <summary>Trim of blocks and decor.</summary>
    public static Color BlockTrim => Get("blockTrim");

    /// <summary>Bands on pillars.</summary>
    public static Color PillarBand => Get("pillarBand");

    /// <summary>Caps on barriers.</summary>
    public static Color BarrierCap => Get("barrierCap");

    /// <summary>Marks of the track zones.</summary>
    public static Color ZoneMark => Get("zoneMark");

    /// <summary>Glow of a slow-motion zone's track.</summary>
    public static Color ZoneTrackGlow => Get("zoneTrackGlow");

    /// <summary>The menu backdrop's sky at the top.</summary>
    public static Color MenuSkyTop => Get("menuSkyTop");

    /// <summary>The menu backdrop's sky at the horizon.</summary>
    public static Color MenuSkyHorizon => Get("menuSkyHorizon");

    /// <summary>The menu backdrop's fog.</summary>
    public static Color MenuFog => Get("menuFog");

    /// <summary>The menu's ambient light from above.</summary>
    public static Color MenuAmbientSky => Get("menuAmbientSky");

    /// <summary>The menu's ambient light from below.</summary>
    public static Color MenuAmbientGround => Get("menuAmbientGround");

    /// <summary>What the menu camera clears to.</summary>
    public static Color MenuClear => Get("menuClear");

    /// <summary>The menu's key light.</summary>
    public static Color MenuKeyLight => Get("menuKeyLight");

    /// <summary>The sodium lamp over the stand.</summary>
    public static Color MenuSodium => Get("menuSodium");

    /// <summary>The showroom floor.</summary>
    public static Color MenuFloor => Get("menuFloor");

    /// <summary>The showroom's back wall.</summary>
    public static Color MenuWall => Get("menuWall");

    /// <summary>The turntable.</summary>
    public static Color MenuStand => Get("menuStand");

    /// <summary>The glowing ring round the turntable.</summary>
    public static Color MenuRingGlow => Get("menuRingGlow");

    /// <summary>The loading screen's backdrop at the top.</summary>
    public static Color LoadingTop => Get("loadingTop");

    /// <summary>The loading screen's backdrop at the bottom.</summary>
    public static Color LoadingBottom => Get("loadingBottom");

    /// <summary>The scene fade's picture at the bottom.</summary>
    public static Color FadeBottom => Get("fadeBottom");

    /// <summary>The car gallery's sky at the top.</summary>
    public static Color GallerySkyTop => Get("gallerySkyTop");

    /// <summary>The car gallery's sky at the horizon.</summary>
    public static Color GallerySkyHorizon => Get("gallerySkyHorizon");

    /// <summary>The car gallery's fog.</summary>
    public static Color GalleryFog => Get("galleryFog");

    /// <summary>The car gallery's ambient light from above.</summary>
    public static Color GalleryAmbientSky => Get("galleryAmbientSky");

    /// <summary>The car gallery's ambient light from below.</summary>
    public static Color GalleryAmbientGround => Get("galleryAmbientGround");

    /// <summary>The car gallery's key light.</summary>
    public static Color GalleryKeyLight => Get("galleryKeyLight");

    /// <summary>The car gallery's parking lot.</summary>
    public static Color GalleryLot => Get("galleryLot");

    /// <summary>Lines of the car gallery's lot.</summary>
    public static Color GalleryLotLine => Get("galleryLotLine");

    /// <summary>The car gallery's lamps.</summary>
    public static Color GalleryLamp => Get("galleryLamp");

    /// <summary>The dark of avatar 1's disc.</summary>
    public static Color AvatarShade1 => Get("avatarShade1");

    /// <summary>The dark of avatar 2's disc.</summary>
    public static Color AvatarShade2 => Get("avatarShade2");

    /// <summary>The dark of avatar 3's disc.</summary>
    public static Color AvatarShade3 => Get("avatarShade3");

    /// <summary>The dark of avatar 4's disc.</summary>
    public static Color AvatarShade4 => Get("avatarShade4");

    /// <summary>The dark of avatar 5's disc.</summary>
    public static Color AvatarShade5 => Get("avatarShade5");

    /// <summary>Avatar 6's colour.</summary>
    public static Color AvatarViolet => Get("avatarViolet");

    /// <summary>The dark of avatar 6's disc.</summary>
    public static Color AvatarShade6 => Get("avatarShade6");

    /// <summary>Avatar 7's colour.</summary>
    public static Color AvatarMint => Get("avatarMint");

    /// <summary>The dark of avatar 7's disc.</summary>
    public static Color AvatarShade7 => Get("avatarShade7");

    /// <summary>The dark of avatar 8's disc.</summary>
    public static Color AvatarShade8 => Get("avatarShade8");

    static WorldColours() => ProcessState.RegisterReset(() => _current = Resolve(null));
}
