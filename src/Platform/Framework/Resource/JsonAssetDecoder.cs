using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// Reads settings assets written as JSON: an object whose keys are the asset's field names (public fields, and
/// non-public ones marked <see cref="AssetFieldAttribute"/>), with an optional "$class" key naming a registered class, so
/// a file carries its own class and a load by a base class gets the concrete one. Keys the class lacks are ignored with
/// a warning naming the file and the key; fields the file omits keep their initialisers, and nested records the file
/// omits are created with their defaults. A number that is not finite in its field's type (1e400, or 1e39 for a float)
/// fails the read, naming the field. After reading, <see cref="IAssetLoaded.OnAssetLoaded"/> runs.
/// Classes whose JSON contract was generated at build time (see <see cref="AddTypeInfoResolver"/>) are read through it;
/// any other class through reflection.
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

        CheckNode(assetName, node, Options().GetTypeInfo(type), string.Empty, 0);
        var asset = node.Deserialize(type, Options()) ?? throw new FormatException($"The asset '{assetName}' is empty.");
        FillMissingRecords(asset, 0);
        if (asset is IAssetLoaded loaded)
        {
            loaded.OnAssetLoaded(assetName);
        }

        return asset;
    }

    private JsonSerializerOptions Options() => _options ??= new JsonSerializerOptions
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        TypeInfoResolver = JsonTypeInfoResolver.Combine([.. _resolvers, new DefaultJsonTypeInfoResolver()]).WithAddedModifier(AddMarkedFields),
    };

    // Walks the file beside the class it fills: keys the class lacks are reported, numbers that overflow their field refused.
    private void CheckNode(string assetName, JsonNode? node, JsonTypeInfo info, string path, int depth)
    {
        if (node is null || depth > 32)
        {
            return;
        }

        switch (node)
        {
            case JsonObject obj when info.Kind == JsonTypeInfoKind.Object:
                foreach (var (key, value) in obj)
                {
                    var property = info.Properties.FirstOrDefault(p => p.Name == key && p.Set is not null);
                    var keyPath = path.Length == 0 ? key : path + "." + key;
                    if (property is null)
                    {
                        EngineLog.Warning($"The asset '{assetName}' has the key '{keyPath}', which {info.Type.Name} does not have; it is ignored.");
                        continue;
                    }

                    CheckNode(assetName, value, Options().GetTypeInfo(property.PropertyType), keyPath, depth + 1);
                }

                break;
            case JsonObject obj when info.Kind == JsonTypeInfoKind.Dictionary && info.ElementType is { } valueType:
                foreach (var (key, value) in obj)
                {
                    CheckNode(assetName, value, Options().GetTypeInfo(valueType), path + "." + key, depth + 1);
                }

                break;
            case JsonArray array when info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType is { } elementType:
                for (int i = 0; i < array.Count; i++)
                {
                    CheckNode(assetName, array[i], Options().GetTypeInfo(elementType), $"{path}[{i}]", depth + 1);
                }

                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.Number:
                var numberType = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
                bool finite = numberType == typeof(float) ? value.TryGetValue(out double f) && float.IsFinite((float)f)
                    : numberType == typeof(double) ? value.TryGetValue(out double d) && double.IsFinite(d)
                    : true;
                if (!finite)
                {
                    throw new FormatException($"the field {path} holds {value.ToJsonString()}, which is not a finite {(numberType == typeof(float) ? "float" : "double")}");
                }

                break;
        }
    }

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
