using Tidemarch.Battle;
using Tidemarch.Content.Templates;
using Tidemarch.Engine.Rendering;
using Tidemarch.Presentation;
using static Tidemarch.Tests.Accessibility.ColourVision;

namespace Tidemarch.Tests.Accessibility;

/// <summary>
/// The markers and the sides as the renderer is given them, seen with each kind of colour
/// blindness and in grey: every marker stands apart from the water it lies on and from the other
/// markers, and the two sides' grids from each other.
/// </summary>
public sealed class MarkerColourTests
{
    /// <summary>The least ΔE between two things the player must tell apart.</summary>
    public const float MinimumDistance = 20f;

    private static readonly BattleMaterials Look = new();

    public static TheoryData<Vision, Whose> Eyes()
    {
        var data = new TheoryData<Vision, Whose>();
        foreach (Vision vision in Enum.GetValues<Vision>())
        {
            data.Add(vision, Whose.Ours);
            data.Add(vision, Whose.Theirs);
        }
        return data;
    }

    /// <summary>An untouched cell: the side's see-through tile over the board.</summary>
    private static Color Water(Whose whose) => Over(Look.TileMaterial(whose).Color, Look.boardMaterial.Color);

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Every_marker_stands_apart_from_the_water_and_from_the_others(Vision vision, Whose grid)
    {
        var water = Seen(Water(grid), vision);
        // Where each marker meets the water: the hit's dark backing, the miss's ring, the sunk cell's fill.
        (string name, Color edge, Color mark)[] markers =
        [
            ("hit", Look.hitBackingMaterial.Color, Look.hitMaterial.Color),
            ("miss", Look.missMaterial.Color, Look.missMaterial.Color),
            ("sunk", Look.sunkMaterial.Color, Look.sunkMaterial.Color),
        ];
        var faults = new List<string>();
        foreach ((string name, Color edge, Color mark) in markers)
        {
            Check(faults, name + " against the water", Seen(edge, vision), water);
            Check(faults, name + "'s mark against its backing", Seen(mark, vision), Seen(edge, vision), skipSame: true);
        }
        for (int i = 0; i < markers.Length; i++)
        {
            for (int j = i + 1; j < markers.Length; j++)
            {
                Check(faults, markers[i].name + " against " + markers[j].name, Seen(markers[i].mark, vision), Seen(markers[j].mark, vision));
            }
        }
        Assert.True(faults.Count == 0, vision + " on the " + grid + " grid: " + string.Join("; ", faults));
    }

    [Theory]
    [InlineData(Vision.Typical)]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    [InlineData(Vision.Grey)]
    public void The_two_sides_grids_rockets_and_labels_stay_apart(Vision vision)
    {
        var faults = new List<string>();
        Check(faults, "the grids' water", Seen(Water(Whose.Ours), vision), Seen(Water(Whose.Theirs), vision));
        Check(faults, "the rockets", Seen(Look.rocketOurs.Color, vision), Seen(Look.rocketTheirs.Color, vision));
        Check(faults, "the side colours", Seen(SideColors.GetColor(Whose.Ours), vision), Seen(SideColors.GetColor(Whose.Theirs), vision));
        Assert.True(faults.Count == 0, vision + ": " + string.Join("; ", faults));
    }

    [Fact]
    public void The_old_look_would_fail_the_grey_check_so_the_check_has_teeth()
    {
        Color oldOurs = new(0.91f, 0.55f, 0.22f, 0.65f);
        Color oldTheirs = new(0.27f, 0.64f, 1.0f, 0.65f);
        float grey = Distance(Seen(Over(oldOurs, Look.boardMaterial.Color), Vision.Grey), Seen(Over(oldTheirs, Look.boardMaterial.Color), Vision.Grey));
        float typical = Distance(Seen(Over(oldOurs, Look.boardMaterial.Color), Vision.Typical), Seen(Over(oldTheirs, Look.boardMaterial.Color), Vision.Typical));
        Assert.True(grey < 2f && typical > MinimumDistance, $"grey {grey}, typical {typical}");
    }

    private static void Check(List<string> faults, string what, System.Numerics.Vector3 a, System.Numerics.Vector3 b, bool skipSame = false)
    {
        if (skipSame && a == b)
        {
            return;
        }
        float distance = Distance(a, b);
        if (distance < MinimumDistance)
        {
            faults.Add($"{what}: ΔE {distance:0.0}");
        }
    }
}
