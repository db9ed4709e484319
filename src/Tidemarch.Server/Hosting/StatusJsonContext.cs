using System.Text.Json.Serialization;

namespace Tidemarch.Server.Hosting;

[JsonSerializable(typeof(ServiceStatus))]
public sealed partial class StatusJsonContext : JsonSerializerContext;
