using Newtonsoft.Json;

namespace Fistfall.Game.Framework.Lite;

/// <summary>A type name in save data that the store does not resolve (see <see cref="SaveDataTypeBinder"/>).</summary>
internal sealed class SaveDataTypeRefusedException(string message) : JsonSerializationException(message);
