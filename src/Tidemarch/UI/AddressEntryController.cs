using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Network;

namespace Tidemarch.UI;

/// <summary>
/// Types the address to join with the keyboard while the multiplayer lobby shows its choices:
/// digits, dots and colons (shift and semicolon), backspace to take one back, enter to join.
/// </summary>
public sealed class AddressEntryController : Component
{
    public const int MaxLength = 47;

    private static readonly Key[] Digits =
        [Key.Alpha0, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9];

    protected override void Update()
    {
        NetworkLobby? lobby = FindService<NetworkLobby>();
        if (lobby is null)
        {
            return;
        }
        InputState input = World.Input;
        string typed = lobby.typedAddress;
        for (int i = 0; i < Digits.Length; i++)
        {
            if (input.GetKeyDown(Digits[i]))
            {
                typed += (char)('0' + i);
            }
        }
        if (input.GetKeyDown(Key.Period))
        {
            typed += '.';
        }
        if (input.GetKeyDown(Key.Semicolon) && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)))
        {
            typed += ':';
        }
        if (input.GetKeyDown(Key.Backspace) && typed.Length > 0)
        {
            typed = typed[..^1];
        }
        if (typed.Length > MaxLength)
        {
            typed = typed[..MaxLength];
        }
        if (typed != lobby.typedAddress)
        {
            lobby.typedAddress = typed;
            lobby.NotifyChanged();
        }
        if (input.GetKeyDown(Key.Enter) && typed.Length > 0)
        {
            lobby.JoinTyped();
        }
    }
}
