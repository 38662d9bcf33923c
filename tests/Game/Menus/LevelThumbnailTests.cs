using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;
using Sideslip.Game.Tests.Content;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Menus;

/// <summary>The picture of a level in MY STUNTS: its pieces from above where they lie, the bay and the spawn marked.</summary>
[Collection(SharedState.Name)]
public sealed class LevelThumbnailTests
{
    private static Color At(Texture t, LevelFile level, float x, float z)
    {
        var p = LevelThumbnail.PixelOf(level, new Vector3(x, 0f, z));
        return t.GetPixel((int)p.X, (int)p.Y);
    }

    [Fact]
    public void The_picture_shows_the_pieces_where_they_lie_with_the_bay_and_the_spawn()
    {
        LevelTestKit.Fresh();
        var level = PlayerLevelStoreTests.Small();
        level.Pieces.Add(new LevelPiece { Kind = "barrier", Position = new Vector3(-12f, 0.5f, 15f), Size = new Vector3(1f, 1f, 20f), Color = "#00FF00" });
        var t = LevelThumbnail.Draw(level);

        Assert.Equal((LevelThumbnail.Width, LevelThumbnail.Height), (t.Width, t.Height));
        Assert.Equal(PieceKinds.Of("road").Main, At(t, level, 0f, 12f));        // the road down the middle
        Assert.Equal(PieceKinds.Of("kerb").Main, At(t, level, 6.5f, 12f));      // its kerb on the right
        Assert.Equal(Color.FromHex("#00FF00"), At(t, level, -12f, 15f));         // a piece in its own colour, on the left
        Assert.Equal(PieceKinds.Of("ground").Main, At(t, level, -22f, 30f));    // the ground beyond
        Assert.Equal(UiTheme.Accent, At(t, level, 0f, 0f));                       // the spawn
        // the yard is deeper than wide: it runs across the picture, forward to the right
        var spawn = LevelThumbnail.PixelOf(level, level.Spawn.Position);
        var bayCentre = LevelThumbnail.PixelOf(level, level.Finish!.Position);
        Assert.True(bayCentre.X > spawn.X + 20f && MathF.Abs(bayCentre.Y - spawn.Y) < 1f, $"spawn {spawn}, bay {bayCentre}");
        int bay = 0;
        for (int y = 0; y < t.Height; y++) for (int x = 0; x < t.Width; x++) if (t.GetPixel(x, y) == UiTheme.Success) bay++;
        Assert.InRange(bay, 8, 60); // the bay's edge, not a filled box
    }

    [Fact]
    public void A_level_with_no_sound_area_or_pieces_still_draws()
    {
        var level = new LevelFile { AllowedArea = new LevelBox { Position = new Vector3(float.NaN, 0f, 0f), Size = new Vector3(0f) } };
        level.Pieces.Add(new LevelPiece { Kind = "no-such-kind", Position = new Vector3(float.PositiveInfinity, 0f, 0f) });
        var t = LevelThumbnail.Draw(level);
        Assert.Equal(LevelThumbnail.Background, t.GetPixel(0, 0));
    }
}
