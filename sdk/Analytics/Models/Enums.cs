/*
 * Names the device facts a Session reports and the states of an upload batch. The enums with a
 * converter travel as their member-name strings, so renaming a C# member leaves the JSON alone
 * while changing a string alters what is sent. Zero is a real choice in them, such as windows;
 * Session's nullable properties keep "not set" apart as null.
 */
using System.Text.Json.Serialization;

namespace QuendrithSdk.Analytics.Models;

[JsonConverter(typeof(JsonStringEnumConverter<OperativeSystem>))]
public enum OperativeSystem
{
    [JsonStringEnumMemberName("windows")] Windows = 0,
    [JsonStringEnumMemberName("linux")] Linux = 1,
    [JsonStringEnumMemberName("macos")] MacOS = 2,
    [JsonStringEnumMemberName("android")] Android = 3,
    [JsonStringEnumMemberName("ios")] IOS = 4,
}

[JsonConverter(typeof(JsonStringEnumConverter<DeviceType>))]
public enum DeviceType
{
    [JsonStringEnumMemberName("desktop")] Desktop = 0,
    [JsonStringEnumMemberName("mobile")] Mobile = 1,
    [JsonStringEnumMemberName("tablet")] Tablet = 2,
    [JsonStringEnumMemberName("console")] Console = 3,
}

[JsonConverter(typeof(JsonStringEnumConverter<GraphicsApi>))]
public enum GraphicsApi
{
    [JsonStringEnumMemberName("opengl")] OpenGL = 0,
    [JsonStringEnumMemberName("directx_11")] DirectX11 = 1,
    [JsonStringEnumMemberName("directx_12")] DirectX12 = 2,
    [JsonStringEnumMemberName("vulkan")] Vulkan = 3,
    [JsonStringEnumMemberName("metal")] Metal = 4,
    [JsonStringEnumMemberName("webgl")] WebGL = 5,
}

[JsonConverter(typeof(JsonStringEnumConverter<ConnectionType>))]
public enum ConnectionType
{
    [JsonStringEnumMemberName("offline")] Offline = 0,
    [JsonStringEnumMemberName("online")] Online = 1,
    [JsonStringEnumMemberName("wifi")] Wifi = 2,
    [JsonStringEnumMemberName("ethernet")] Ethernet = 3,
    [JsonStringEnumMemberName("mobile")] Mobile = 4,
}

/// <summary>
/// Failed alone does not tell what becomes of the events: FlushBatch.ShouldRetry decides whether
/// they are queued again or dropped.
/// </summary>
public enum BatchStatus
{
    Pending = 0,
    Sent = 1,
    Failed = 2,
}
