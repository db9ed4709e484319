namespace Tidemarch.Presentation;

/// <summary>The drags ended during the first placement, one count per world shared by all its boat views; the hint counts down with it.</summary>
public sealed class ShipPlacementTally
{
    private int drags;

    public event Action? Changed;

    public int count
    {
        get => drags;
        set
        {
            if (value != drags)
            {
                drags = value;
                Changed?.Invoke();
            }
        }
    }
}
