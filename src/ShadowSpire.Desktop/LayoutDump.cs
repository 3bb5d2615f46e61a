using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// A debugging aid for tests and tools (--dump-layout FILE): after frames, writes where every
/// shown widget is on the canvas, how the canvas maps into the window, and the allocation
/// counters. The file is replaced whole (written aside, then moved), so a reader never sees half.
/// Lines: "frame N" (sixtieths of a second the loop lived: a tick slept through counts as the ticks it stood for), "drawn N" (frames actually drawn: a still screen draws none), "scene I", "window W H", "letterbox SCALE X Y", "alloc draw|update|moving BYTES FRAMES" over the last frames (moving: frames drawn from an unchanged tree, only effects moving; update goes on with the bytes and updates since the start),
/// then "widget ID KIND X Y W H TEXT" with tabs between the fields and "\n" written as \n.
/// </summary>
public sealed class LayoutDump
{
    private readonly string _path;
    private readonly StringBuilder _layout = new();
    private readonly StringBuilder _file = new();
    private string _lastLayout = "";
    private long _lastWrite = -1000;

    public LayoutDump(string path) { _path = Path.GetFullPath(path); }

    public void Write(long frame, long drawn, Scene? scene, PresentationParameters pp, Letterbox box, AllocationMeter draw, AllocationMeter update, AllocationMeter moving)
    {
        _layout.Clear();
        if (scene != null)
        {
            _layout.Append("scene\t").Append(scene.Index).Append('\n');
            Widgets(scene.Root, 0, 0);
        }
        var layout = _layout.ToString();
        // Rewrite at once when the layout changed, else now and then for the counters.
        if (layout == _lastLayout && frame - _lastWrite < 10) return;
        _lastLayout = layout;
        _lastWrite = frame;
        var inv = CultureInfo.InvariantCulture;
        _file.Clear();
        _file.Append("frame\t").Append(frame).Append('\n');
        _file.Append("drawn\t").Append(drawn).Append('\n');
        _file.Append("window\t").Append(pp.BackBufferWidth).Append('\t').Append(pp.BackBufferHeight).Append('\n');
        _file.Append("letterbox\t").Append(box.Scale.ToString("R", inv)).Append('\t').Append(box.OffsetX.ToString("R", inv)).Append('\t').Append(box.OffsetY.ToString("R", inv)).Append('\n');
        _file.Append("alloc\tdraw\t").Append(draw.Total()).Append('\t').Append(draw.Frames).Append('\n');
        _file.Append("alloc\tupdate\t").Append(update.Total()).Append('\t').Append(update.Frames).Append('\t').Append(update.AllBytes).Append('\t').Append(update.AllFrames).Append('\n');
        _file.Append("alloc\tmoving\t").Append(moving.Total()).Append('\t').Append(moving.Frames).Append('\n');
        _file.Append(layout);
        var tmp = _path + ".tmp";
        File.WriteAllText(tmp, _file.ToString());
        File.Move(tmp, _path, overwrite: true);
    }

    private void Widgets(Widget w, float px, float py)
    {
        if (!w.ActiveSelf) return;
        float x = px + w.Rect.X, y = py + w.Rect.Y;
        var inv = CultureInfo.InvariantCulture;
        _layout.Append("widget\t").Append(w.Id).Append('\t').Append(w.Kind).Append('\t')
            .Append(x.ToString("R", inv)).Append('\t').Append(y.ToString("R", inv)).Append('\t')
            .Append(w.Rect.W.ToString("R", inv)).Append('\t').Append(w.Rect.H.ToString("R", inv)).Append('\t')
            .Append(w.DisplayText.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\t", " ")).Append('\n');
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) Widgets(children[i], x, y);
    }
}
