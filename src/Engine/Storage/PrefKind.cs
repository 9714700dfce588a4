using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Drivetown.Engine.Storage;

public enum PrefKind : byte { Int, Float, Text }
