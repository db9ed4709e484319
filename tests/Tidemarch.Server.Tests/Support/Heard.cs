namespace Tidemarch.Server.Tests.Support;

/// <summary>One call the service made on a test player's connection.</summary>
public sealed record Heard(string Method, object?[] Arguments)
{
    public T Argument<T>(int index = 0) => (T)Arguments[index]!;
}
