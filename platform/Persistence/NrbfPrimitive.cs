using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Brimwell.Platform;

/// <summary>
/// One value in the published binary serialization format (MS-NRBF): a boxed int, bool, float,
/// double or a string as the root object. We only ever write these few records, so the writer is
/// ours; reading goes through System.Formats.Nrbf, which never instantiates types from the stream.
/// </summary>
public static class NrbfPrimitive
{
    private const byte SerializedStreamHeader = 0;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte BinaryObjectString = 6;
    private const byte MessageEnd = 11;
    private const byte BinaryTypePrimitive = 0;
    // PrimitiveTypeEnum codes.
    private const byte BooleanCode = 1, DoubleCode = 6, Int32Code = 8, SingleCode = 11;

    /// <summary>The bytes of <paramref name="value"/> (int, bool, float, double or string) as a whole stream.</summary>
    public static byte[] Write(object value)
    {
        using var ms = new MemoryStream(64);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(1); // root object id
            w.Write(-1); // header id
            w.Write(1); // major version
            w.Write(0); // minor version
            if (value is string s)
            {
                w.Write(BinaryObjectString);
                w.Write(1);
                w.Write(s); // length-prefixed UTF-8
            }
            else
            {
                var (typeName, code) = value switch
                {
                    int => ("System.Int32", Int32Code),
                    bool => ("System.Boolean", BooleanCode),
                    float => ("System.Single", SingleCode),
                    double => ("System.Double", DoubleCode),
                    _ => throw new ArgumentException($"Only int, bool, float, double and string are written, not {value.GetType().Name}.", nameof(value)),
                };
                // A boxed primitive is a system class with one member, m_value.
                w.Write(SystemClassWithMembersAndTypes);
                w.Write(1);
                w.Write(typeName);
                w.Write(1);
                w.Write("m_value");
                w.Write(BinaryTypePrimitive);
                w.Write(code);
                switch (value)
                {
                    case int i: w.Write(i); break;
                    case bool b: w.Write(b); break;
                    case float f: w.Write(f); break;
                    case double d: w.Write(d); break;
                }
            }
            w.Write(MessageEnd);
        }
        return ms.ToArray();
    }

    /// <summary>Reads a stream holding one primitive or string; a clear <see cref="FormatException"/> otherwise.</summary>
    public static object Read(ReadOnlySpan<byte> data)
    {
        SerializationRecord root;
        try
        {
            using var ms = new MemoryStream(data.ToArray(), writable: false);
            root = NrbfDecoder.Decode(ms, new PayloadOptions(), leaveOpen: false);
        }
        catch (Exception ex) when (ex is SerializationException or EndOfStreamException or NotSupportedException or ArgumentException or DecoderFallbackException or IOException)
        {
            throw new FormatException(ex.Message, ex);
        }
        return root switch
        {
            PrimitiveTypeRecord<int> r => r.Value,
            PrimitiveTypeRecord<bool> r => r.Value,
            PrimitiveTypeRecord<float> r => r.Value,
            PrimitiveTypeRecord<double> r => r.Value,
            PrimitiveTypeRecord<string> r => r.Value,
            _ => throw new FormatException($"the stream holds a {root.RecordType} record, not a plain value"),
        };
    }
}
