using Tidemarch.Engine;

namespace Tidemarch.UI;

/// <summary>
/// Puts the notice that this run's results will not be saved on its panel as soon as a save fails
/// (a full disk), when they could still be saved as the panel was built; then it is done.
/// </summary>
public sealed class UnsavedResultsWatch : Component
{
    /// <summary>Builds the notice on the panel, saying why.</summary>
    public Action<Node, string>? show { get; set; }

    protected override void Update()
    {
        if (World.Store.SaveProblem is not string problem)
        {
            return;
        }
        show?.Invoke(Node, problem);
        World.Destroy(this);
    }
}
