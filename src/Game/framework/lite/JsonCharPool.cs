using System.Buffers;
using Newtonsoft.Json;

namespace Fistfall.Game.Framework.Lite;

/// <summary>Lends Newtonsoft readers and writers their character buffers from the shared pool.</summary>
internal sealed class JsonCharPool : IArrayPool<char>
{
    public static readonly JsonCharPool Instance = new();

    public char[] Rent(int minimumLength) => ArrayPool<char>.Shared.Rent(minimumLength);

    public void Return(char[]? array)
    {
        if (array != null) ArrayPool<char>.Shared.Return(array);
    }
}
