using System.Text;

namespace Tintora.Util;

/// <summary>
/// Writes the records of a binary object stream (MS-NRBF) one by one; the list and dictionary writers decide which
/// records make up a value.
/// </summary>
internal sealed class NrbfRecordWriter : IDisposable
{
    private const byte RECORD_SERIALIZED_STREAM_HEADER = 0;
    private const byte RECORD_CLASS_WITH_ID = 1;
    private const byte RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES = 4;
    private const byte RECORD_BINARY_OBJECT_STRING = 6;
    private const byte RECORD_BINARY_ARRAY = 7;
    private const byte RECORD_MEMBER_REFERENCE = 9;
    private const byte RECORD_OBJECT_NULL = 10;
    private const byte RECORD_MESSAGE_END = 11;
    private const byte RECORD_ARRAY_SINGLE_PRIMITIVE = 15;
    private const byte RECORD_ARRAY_SINGLE_STRING = 17;
    private const byte BINARY_ARRAY_SINGLE = 0;

    private readonly BinaryWriter output;
    private int lastId;

    public NrbfRecordWriter(Stream stream)
    {
        // BinaryWriter's strings carry the same 7-bit length prefix and UTF-8 bytes as the format's strings.
        output = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);
    }

    /// <summary>Hands out the next object id; ids start at 1 and the root object takes the first.</summary>
    public int NextId() => ++lastId;

    /// <summary>Starts the stream, naming the id of the root object.</summary>
    public void WriteHeader(int rootId)
    {
        output.Write(RECORD_SERIALIZED_STREAM_HEADER);
        output.Write(rootId);
        // Header id -1 and version 1.0, as every stream carries.
        output.Write(-1);
        output.Write(1);
        output.Write(0);
    }

    /// <summary>Starts an object of a base-library class with its member names and types; member values follow.</summary>
    public void WriteSystemClass(int id, string className, ReadOnlySpan<NrbfMember> members)
    {
        output.Write(RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
        output.Write(id);
        output.Write(className);
        output.Write(members.Length);
        foreach (var member in members)
        {
            output.Write(member.Name);
        }

        foreach (var member in members)
        {
            output.Write(member.BinaryType);
        }

        foreach (var member in members)
        {
            switch (member.BinaryType)
            {
                case NrbfMember.BINARY_TYPE_PRIMITIVE:
                case NrbfMember.BINARY_TYPE_PRIMITIVE_ARRAY:
                    output.Write(member.PrimitiveType);
                    break;
                case NrbfMember.BINARY_TYPE_SYSTEM_CLASS:
                    output.Write(member.ClassName ?? throw new ArgumentException($"Member {member.Name} needs a class name."));
                    break;
            }
        }
    }

    /// <summary>Starts another object of a class already described by the object with id metadataId.</summary>
    public void WriteClassWithId(int id, int metadataId)
    {
        output.Write(RECORD_CLASS_WITH_ID);
        output.Write(id);
        output.Write(metadataId);
    }

    /// <summary>Writes a member value that points at an object written later in the stream.</summary>
    public void WriteMemberReference(int id)
    {
        output.Write(RECORD_MEMBER_REFERENCE);
        output.Write(id);
    }

    /// <summary>Writes a raw 32-bit integer member value.</summary>
    public void WriteInt32(int value) => output.Write(value);

    /// <summary>
    /// Writes one element as a member value or array item: a primitive as its raw bytes, a string as a string
    /// record of its own, a null string as a null record.
    /// </summary>
    public void WriteElement<T>(T value)
    {
        switch (value)
        {
            case string text:
                output.Write(RECORD_BINARY_OBJECT_STRING);
                output.Write(NextId());
                output.Write(text);
                break;
            case null:
                output.Write(RECORD_OBJECT_NULL);
                break;
            case bool flag:
                output.Write(flag);
                break;
            case int number:
                output.Write(number);
                break;
            case long number:
                output.Write(number);
                break;
            case float number:
                output.Write(number);
                break;
            case double number:
                output.Write(number);
                break;
            default:
                throw NrbfElement<T>.Unsupported();
        }
    }

    /// <summary>Writes a one-dimensional array of primitives, or of strings, as the object with the given id.</summary>
    public void WriteArray<T>(int id, ReadOnlySpan<T> items)
    {
        output.Write(NrbfElement<T>.IsString ? RECORD_ARRAY_SINGLE_STRING : RECORD_ARRAY_SINGLE_PRIMITIVE);
        output.Write(id);
        output.Write(items.Length);
        if (!NrbfElement<T>.IsString)
        {
            output.Write(NrbfElement<T>.PrimitiveType);
        }

        foreach (var item in items)
        {
            WriteElement(item);
        }
    }

    /// <summary>Starts a one-dimensional array of base-library class objects; the objects follow, one record each.</summary>
    public void WriteClassArray(int id, int length, string className)
    {
        output.Write(RECORD_BINARY_ARRAY);
        output.Write(id);
        output.Write(BINARY_ARRAY_SINGLE);
        // Rank 1, then its one length.
        output.Write(1);
        output.Write(length);
        output.Write(NrbfMember.BINARY_TYPE_SYSTEM_CLASS);
        output.Write(className);
    }

    /// <summary>Ends the stream.</summary>
    public void WriteMessageEnd()
    {
        output.Write(RECORD_MESSAGE_END);
        output.Flush();
    }

    public void Dispose() => output.Dispose();
}
