using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// The first save of a run builds the member tables of every saved record type (compiled accessors)
/// and compiles the writer's code: about 50 ms for a newcomer, a dropped frame in the middle of play.
/// A worker does that while the game loads, on a sample save of its own with one element in every
/// collection; nothing of the game's is read or written. A save waits for the worker if it has not
/// finished, so the writer's tables are never built by two threads at once.
/// </summary>
internal static class SaveWriterWarmUp
{
    // deep enough for every record the save holds inside another
    private const int MaxDepth = 6;

    private static Task? s_running;

    /// <summary>Starts the warm-up once per run; the save has been read (or found missing) by then.</summary>
    public static void Start() => s_running ??= Task.Run(Run);

    /// <summary>Waits for a warm-up that is still running.</summary>
    public static void Wait()
    {
        var running = s_running;
        if (running is { IsCompleted: false }) running.Wait();
    }

    /// <summary>A new run of the app: nothing running, nothing started.</summary>
    public static void Reset()
    {
        Wait();
        s_running = null;
    }

    private static void Run()
    {
        try
        {
            WriteSample();
            // the version is read from the app's attributes the first time
            _ = AppInfo.Version;
            // the save's own steps and the hand-over to the writer are compiled now rather than in the frame of the first save
            foreach (var type in new[] { typeof(SaveManager), typeof(SaveWriter) })
            {
                foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!method.IsAbstract && !method.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
        catch (Exception ex)
        {
            // the first save then costs its time once; the game is not harmed
            Log.Warning("the save writer could not be readied while loading: " + ex.Message);
        }
    }

    /// <summary>A save of the sampler's own, one element in every collection, as the writer writes it.</summary>
    internal static byte[] WriteSample() => ((SaveManager)Sample(typeof(SaveManager), 0)!).ToJsonUtf8Bytes();

    private static object? Sample(Type type, int depth)
    {
        if (type == typeof(string)) return string.Empty;
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (depth > MaxDepth || type.IsAbstract || type.IsInterface) return null;
        if (typeof(Model).IsAssignableFrom(type))
        {
            var record = (Model)Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var member in record.RegisteredMembers)
            {
                var value = Sample(member.MemberType, depth + 1);
                if (value != null || !member.MemberType.IsValueType) member.Field.SetValue(record, value);
            }
            return record;
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, 1);
            array.SetValue(Sample(type.GetElementType()!, depth + 1), 0);
            return array;
        }
        if (!type.IsGenericType || type.GetConstructor(Type.EmptyTypes) == null) return null;
        var args = type.GetGenericArguments();
        var collection = Activator.CreateInstance(type)!;
        switch (collection)
        {
            case IDictionary map when args.Length == 2:
                if (Sample(args[0], depth + 1) is { } key) map[key] = Sample(args[1], depth + 1);
                break;
            case IList list when args.Length == 1:
                list.Add(Sample(args[0], depth + 1));
                break;
            default:
                // a set: its Add is not on a non-generic interface
                type.GetMethod("Add", args)?.Invoke(collection, new[] { Sample(args[0], depth + 1) });
                break;
        }
        return collection;
    }
}
