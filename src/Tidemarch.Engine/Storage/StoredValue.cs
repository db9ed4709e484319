namespace Tidemarch.Engine.Storage;

/// <summary>
/// One value of the key-value store. Floats are kept as their bit pattern so that what is read
/// back is exactly what was written, NaN payloads and negative zero included.
/// </summary>
internal readonly record struct StoredValue(bool IsFloat, int Bits)
{
    public static StoredValue FromInt(int value) => new(false, value);

    public static StoredValue FromFloat(float value) => new(true, BitConverter.SingleToInt32Bits(value));

    public float AsFloat => BitConverter.Int32BitsToSingle(Bits);
}
