/*
 * Turns the game state into a cloak that is drawn or not, by way of an animator. While enabled,
 * the component listens to GameMaster and only sets the "cloak" bool; the animator then changes
 * state and calls back OnStateEnter, which switches the renderer. PLACING_FIRST_SHIP thus leads to
 * Cloaked and a drawn shell, and PLACING_REMAINING_SHIPS back to Clear and none.
 */
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// A shell around the player's eyes that cloaks while the first ship is placed, dimming the world
/// a little so the fleet and the control panel stand out. Its animation switches the drawing.
/// </summary>
public sealed class OverlayCubeController : Component, IAnimatorListener
{
    public const string CloakParameter = "cloak";
    public const string ClearState = "Clear";
    public const string CloakedState = "Cloaked";

    public Animator? animator { get; private set; }

    public MeshRenderer? meshRender { get; private set; }

    /// <summary>The cloak animation: the bool "cloak" moves between clear and cloaked; entering a state switches the drawing.</summary>
    public static AnimatorController CreateController() => new AnimatorController("OverlayCube")
        .State(ClearState)
        .State(CloakedState)
        .Bool(CloakParameter)
        .Transition(ClearState, CloakedState, null, new AnimatorCondition(CloakParameter, true))
        .Transition(CloakedState, ClearState, null, new AnimatorCondition(CloakParameter, false));

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        // Inactive children are searched too, so a shell whose node starts switched off is still
        // found.
        meshRender = Node.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        animator?.AddListener(this);
        // The shell starts undrawn whatever the renderer was set to, without waiting for a first
        // state to be entered.
        DeactivateMeshRenderer();
    }

    protected override void OnEnable() => RequireService<GameMaster>().GameStateChange.Subscribe(OnGameStateChange);

    /// <summary>
    /// FindService with the null check lets this pass when no GameMaster is found, whereas OnEnable
    /// requires one.
    /// </summary>
    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    /// <summary>
    /// Any state other than Cloaked hides the shell, so a state added to the controller stays
    /// undrawn unless it is handled here.
    /// </summary>
    public void OnStateEnter(Animator cubeAnimator, string state)
    {
        if (state == CloakedState)
        {
            ActivateSetMeshRenderer();
        }
        else
        {
            DeactivateMeshRenderer();
        }
    }

    public void ActivateSetMeshRenderer() => SetDrawing(true);

    public void DeactivateMeshRenderer() => SetDrawing(false);

    private void SetDrawing(bool on)
    {
        if (meshRender is not null)
        {
            meshRender.Enabled = on;
        }
    }

    private void OnGameStateChange(GameState state)
    {
        switch (state)
        {
            case GameState.PLACING_FIRST_SHIP:
                animator?.SetBool(CloakParameter, true);
                break;
            // These states are listed one by one so that a new GameState value ends in the throw
            // below until someone decides whether it cloaks.
            case GameState.INITIALIZING_APP:
            case GameState.LOBBY_SELECT_NUM_PLAYERS:
            case GameState.LOBBY_WAITING_FOR_OPPONENT:
            case GameState.PLACING_REMAINING_SHIPS:
            case GameState.GAME_WAS_TORN_DOWN:
            case GameState.SELECTING_GAME_STYLE:
            case GameState.PLAYING:
            case GameState.NEED_ACK_HEADPHONES:
                // An animator without a controller is passed over, so clearing the cloak does
                // nothing then.
                if (animator?.Controller is not null)
                {
                    animator.SetBool(CloakParameter, false);
                }
                break;
            default:
                throw Unhandled.Value(state);
        }
    }
}
