using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>
/// The keyboard's and the gamepad's focus over the slab buttons in view: Tab (Shift+Tab) walks
/// them in reading order, a direction moves to the nearest button that way, a press presses the
/// focused button as a click would, and the gamepad's B goes back. While the menu shows, only its
/// buttons take the focus. The focus appears at the first key or button press and goes with the
/// mouse; when its button goes away with its panel, the next panel's main button takes it.
/// </summary>
public sealed class FocusNavigator : Component
{
    /// <summary>Buttons whose centres lie within this many pixels below a row's top one read as part of that row.</summary>
    public const float RowPixels = 10f;

    private static readonly Comparison<(SlabButtonController button, Vector2 pixel, int row)> TopDown = (a, b) => a.pixel.Y.CompareTo(b.pixel.Y);
    private static readonly Comparison<(SlabButtonController button, Vector2 pixel, int row)> ReadingOrder =
        (a, b) => a.row != b.row ? a.row.CompareTo(b.row) : a.pixel.X.CompareTo(b.pixel.X);

    /// <summary>How long a panel's buttons wait after they come before the focus moves onto them: longer than a panel takes to grow in.</summary>
    public const double SettleSeconds = 0.4;

    private readonly List<(SlabButtonController button, Vector2 pixel, int row)> order = [];
    private double candidatesSince = -1;

    /// <summary>The menu's node: while it shows, the focus stays among its buttons.</summary>
    public Node? menu { get; set; }

    public SlabButtonController? focused { get; private set; }

    /// <summary>Whether the player steers by keys or pad now; the mouse hands the steering back to the pointer.</summary>
    public bool steering { get; private set; }

    protected override void OnDisable() => Focus(null);

    protected override void Update()
    {
        NavigationInput input = NavigationInput.For(World).Read(World);
        if (World.Input.MouseDelta != Vector2.Zero || World.Input.GetMouseButtonDown(0))
        {
            steering = false;
            Focus(null);
            return;
        }
        if (focused is not null && !focused.IsActiveAndEnabled)
        {
            Focus(null);
        }
        GameMaster master = RequireService<GameMaster>();
        // The menu takes every key while it shows; otherwise a picked boat or the aim takes the directions and the press.
        bool owns = master.isMenuShowing || !(input.boatHeld || Aiming(master));
        int stepX = owns ? input.stepX : 0;
        int stepY = owns ? input.stepY : 0;
        bool press = owns && input.press;
        bool wantsFocus = input.tab != 0 || stepX != 0 || stepY != 0 || press;
        if (input.back)
        {
            GoBack(master);
        }
        if (!steering && !wantsFocus)
        {
            return;
        }
        steering = true;
        if (focused is null)
        {
            // The first key shows the focus at once, pressing nothing yet; a panel that has just come waits until it has grown in.
            if (wantsFocus || Settled(master))
            {
                Focus(Preferred(master));
            }
            return;
        }
        if (press)
        {
            focused.Press();
        }
        else if (input.tab != 0)
        {
            Focus(Next(master, input.tab));
        }
        else if (stepX != 0 || stepY != 0)
        {
            Focus(Toward(master, new Vector2(stepX, stepY)) ?? focused);
        }
    }

    /// <summary>Whether buttons have been in view for <see cref="SettleSeconds"/>, so that they stand where they will stay.</summary>
    private bool Settled(GameMaster master)
    {
        double now = World.Time.UnscaledTime;
        if (SortCandidates(master) == 0)
        {
            candidatesSince = -1;
            return false;
        }
        if (candidatesSince < 0)
        {
            candidatesSince = now;
        }
        return now - candidatesSince >= SettleSeconds;
    }

    /// <summary>The buttons that take the focus now, sorted into reading order; how many there are.</summary>
    public int SortCandidates(GameMaster master)
    {
        order.Clear();
        Camera? eye = World.Render.MainCamera;
        IReadOnlyList<SlabButtonController> live = SlabButtonController.Registry(World).buttons;
        bool menuOnly = master.isMenuShowing && menu is not null;
        for (int i = 0; i < live.Count; i++)
        {
            SlabButtonController button = live[i];
            if (menuOnly && !IsUnder(button.Node, menu!))
            {
                continue;
            }
            Vector3 centre = button.slab?.Position ?? button.Node.Position;
            if (eye is not null && eye.WorldToScreenPoint(centre, World.Input.ScreenWidth, World.Input.ScreenHeight, out Vector2 pixel))
            {
                order.Add((button, pixel, 0));
            }
        }
        order.Sort(TopDown);
        int row = 0;
        float rowTop = order.Count > 0 ? order[0].pixel.Y : 0f;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i].pixel.Y - rowTop > RowPixels)
            {
                row++;
                rowTop = order[i].pixel.Y;
            }
            order[i] = (order[i].button, order[i].pixel, row);
        }
        order.Sort(ReadingOrder);
        return order.Count;
    }

    private SlabButtonController? Preferred(GameMaster master)
    {
        if (SortCandidates(master) == 0)
        {
            return null;
        }
        // The button that Enter already presses is the panel's main one.
        foreach ((SlabButtonController button, Vector2 _, int _) in order)
        {
            if (button.shortcutKey == Engine.Input.Key.Enter)
            {
                return button;
            }
        }
        return order[0].button;
    }

    private SlabButtonController? Next(GameMaster master, int direction)
    {
        int count = SortCandidates(master);
        if (count == 0)
        {
            return null;
        }
        int at = IndexOf(focused);
        return at < 0 ? order[0].button : order[((at + direction) % count + count) % count].button;
    }

    /// <summary>The nearest button on the side of <paramref name="direction"/>, favouring those straight that way.</summary>
    private SlabButtonController? Toward(GameMaster master, Vector2 direction)
    {
        SortCandidates(master);
        int at = IndexOf(focused);
        if (at < 0)
        {
            return null;
        }
        Vector2 from = order[at].pixel;
        SlabButtonController? best = null;
        float bestScore = float.MaxValue;
        foreach ((SlabButtonController button, Vector2 pixel, int _) in order)
        {
            Vector2 offset = pixel - from;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }

    private int IndexOf(SlabButtonController? button)
    {
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i].button == button)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>B: out of the menu, or the panel's own way back.</summary>
    private void GoBack(GameMaster master)
    {
        if (master.isMenuShowing)
        {
            master.DoMenuPressed();
            return;
        }
        IReadOnlyList<SlabButtonController> live = SlabButtonController.Registry(World).buttons;
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i].goesBack)
            {
                live[i].Press();
                return;
            }
        }
    }

    private void Focus(SlabButtonController? button)
    {
        candidatesSince = -1;
        if (button == focused)
        {
            return;
        }
        focused?.SetFocused(false);
        focused = button;
        focused?.SetFocused(true);
        NavigationInput.For(World).focusShown = focused is not null;
    }

    /// <summary>While a battle runs, the directions and the press aim and launch.</summary>
    public static bool Aiming(GameMaster master)
        => master.masterGameState == GameState.PLAYING
            && master.World.Services.Find<BattleController>()?.battleState.loser == Whose.Nobody;

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (Node? n = node; n is not null; n = n.ParentNode)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
