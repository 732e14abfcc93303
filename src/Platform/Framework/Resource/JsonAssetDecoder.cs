using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Framework;

/// <summary>
/// Reads settings assets written as JSON: an object whose keys are the asset's field names (public fields, and
/// non-public ones marked <see cref="AssetFieldAttribute"/>), with an optional "$class" key naming a registered class, so
/// a file carries its own class and a load by a base class gets the concrete one. Keys the class lacks are ignored;
/// fields the file omits keep their initialisers, and nested records the file omits are created with their defaults.
/// After reading, <see cref="IAssetLoaded.OnAssetLoaded"/> runs. Classes whose JSON contract was generated at build time
/// (see <see cref="AddTypeInfoResolver"/>) are read through it; any other class through reflection.
/// </summary>
public sealed class JsonAssetDecoder : IAssetDecoder
{
    public const string ClassKey = "$class";

    private readonly Dictionary<string, Type> _classes = new(StringComparer.Ordinal);
    private readonly List<IJsonTypeInfoResolver> _resolvers = new();
    private JsonSerializerOptions? _options;

    /// <summary>
    /// Reads the classes that <paramref name="resolver"/> knows (a source-generated JSON context, which must include
    /// fields) through it rather than through reflection; resolvers added first are asked first.
    /// </summary>
    public void AddTypeInfoResolver(IJsonTypeInfoResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        _resolvers.Add(resolver);
        // Options freeze once used: the next decode builds new ones with the resolver.
        _options = null;
    }

    /// <summary>Registers a class that files may name in "$class" (by default its short name).</summary>
    public void RegisterClass(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        _classes[name ?? type.Name] = type;
    }

    public void RegisterClass<T>(string? name = null) => RegisterClass(typeof(T), name);

    public object Decode(string assetName, byte[] data, Type requestedType)
    {
        var node = JsonNode.Parse(data, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip })
            as JsonObject ?? throw new FormatException($"The asset '{assetName}' is not a JSON object.");

        var type = requestedType;
        if (node.TryGetPropertyValue(ClassKey, out var tag))
        {
            var name = tag?.GetValue<string>() ?? string.Empty;
            if (!_classes.TryGetValue(name, out type!))
            {
                throw new FormatException($"The asset '{assetName}' names the class '{name}', which is not registered.");
            }

            node.Remove(ClassKey);
        }

        if (type.IsAbstract || type.IsInterface || type == typeof(object))
        {
            throw new FormatException($"The asset '{assetName}' names no class and {requestedType.Name} cannot be made.");
        }

        var asset = node.Deserialize(type, Options()) ?? throw new FormatException($"The asset '{assetName}' is empty.");
        FillMissingRecords(asset, 0);
        (asset as IAssetLoaded)?.OnAssetLoaded();
        return asset;
    }

    private JsonSerializerOptions Options() => _options ??= new JsonSerializerOptions
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        TypeInfoResolver = JsonTypeInfoResolver.Combine([.. _resolvers, new DefaultJsonTypeInfoResolver()]).WithAddedModifier(AddMarkedFields),
    };

    private static IEnumerable<FieldInfo> SerializedFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsPublic || f.IsDefined(typeof(AssetFieldAttribute)))
                {
                    yield return f;
                }
            }
        }
    }

    private static bool IsRecordType(Type t) =>
        t.IsClass && !t.IsAbstract && t != typeof(string) && !t.IsArray && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t)
        && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null;

    private static void FillMissingRecords(object obj, int depth)
    {
        if (depth > 16)
        {
            return;
        }

        foreach (var f in SerializedFields(obj.GetType()))
        {
            if (f.IsInitOnly || !IsRecordType(f.FieldType))
            {
                continue;
            }

            var value = f.GetValue(obj);
            if (value is null)
            {
                value = Activator.CreateInstance(f.FieldType)!;
                f.SetValue(obj, value);
            }

            FillMissingRecords(value, depth + 1);
        }
    }

    private static void AddMarkedFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(AssetFieldAttribute)))
                {
                    continue;
                }

                var field = f;
                var p = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                p.Get = field.GetValue;
                p.Set = field.SetValue;
                info.Properties.Add(p);
            }
        }
    }
}
