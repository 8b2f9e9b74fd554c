namespace Net.Protocol;

/// <summary>The one-byte type tag in front of every encoded value.</summary>
public enum ValueTag : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Byte = 3,
    Int32 = 4,
    Int64 = 5,
    Single = 6,
    Double = 7,
    String = 8,
    Bytes = 9,
    Vector3 = 10,
    Quaternion = 11,
    Array = 12,
    Table = 13,
}
