using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Hazards;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Content;

public sealed class FinishedArtTests
{
    [Fact]
    public void The_ghosts_lower_body_hangs_and_flares_into_a_ragged_hem()
    {
        var mesh = GhostFactory.BuildShroud();
        var positions = mesh.Vertices;
        float top = float.MinValue, bottom = float.MaxValue, hemLongest = float.MinValue;
        float waist = 0f, flare = 0f;
        foreach (var p in positions)
        {
            top = MathF.Max(top, p.Y);
            bottom = MathF.Min(bottom, p.Y);
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            if (p.Y > -0.01f) waist = MathF.Max(waist, r);
            if (p.Y < -0.95f) flare = MathF.Max(flare, r);
        }
        foreach (var p in positions)
        {
            if (p.Y < -0.95f) hemLongest = MathF.Max(hemLongest, p.Y);
        }
        Assert.True(top - bottom > 1f, "hangs to below the knees");
        Assert.True(flare > waist * 1.5f, "flares from the waist");
        // The hem is ragged: its lowest and highest points differ by a tatter's length.
        Assert.True(hemLongest - bottom > 0.06f, "a ragged hem");
    }

    [Fact]
    public void Books_have_covers_a_spine_and_pages_rather_than_being_plain_boxes()
    {
        var stack = SchoolFurniture.BookStack(2, 5);
        var colours = new HashSet<Color>();
        foreach (var c in stack.Mesh.Colors) colours.Add(c);
        Assert.Contains(SchoolFurniture.PageColor, colours);
        // Each book: two covers and a darker spine in its own colour, the pages, a title band.
        Assert.True(colours.Count >= 2 * 2 + 2, $"{colours.Count} colours");

        var shelf = SchoolFurniture.Bookcase(31);
        bool pages = false;
        foreach (var c in shelf.Mesh.Colors) pages |= c == SchoolFurniture.PageColor;
        Assert.True(pages);
    }

    [Fact]
    public void A_books_pages_keep_only_the_faces_its_covers_and_spine_leave_open()
    {
        // Standing books show their pages at the top and the back; lying ones at the three edges off the spine.
        // Their other faces lie under a cover or the spine and would only be drawn to be hidden again.
        foreach (var (mesh, open) in new[]
                 {
                     (SchoolFurniture.Bookcase(31).Mesh, new[] { Vector3.UnitY, Vector3.UnitZ }),
                     (SchoolFurniture.BookStack(2, 5).Mesh, new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }),
                 })
        {
            var facing = new HashSet<Vector3>();
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                if (mesh.Colors[i] == SchoolFurniture.PageColor) facing.Add(Vector3.Normalize(mesh.Normals[i]));
            }
            Assert.Equal(open.ToHashSet(), facing);
        }
    }

    [Fact]
    public void The_class_objective_box_shows_an_icon_in_its_icon_space()
    {
        using var world = new GameWorld().WithPlatform();
        GameSetup.Configure(world.Engine);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        world.Step();
        var icon = KipoUIManager.instance!.objectiveIcon;
        Assert.True(icon.SceneObject.ActiveInHierarchy);
        Assert.NotNull(icon.sprite);
    }
}
