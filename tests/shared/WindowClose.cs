namespace TestSupport;

/// <summary>How the tests close a game's window: as a window manager's close button does.</summary>
public static class WindowClose
{
    /// <summary>A python-xlib script that sends WM_DELETE_WINDOW to the window whose id is its one argument.</summary>
    public const string Script =
        """
        import sys
        from Xlib import X, display, protocol
        d = display.Display()
        w = d.create_resource_object('window', int(sys.argv[1]))
        protocols = d.intern_atom('WM_PROTOCOLS')
        delete = d.intern_atom('WM_DELETE_WINDOW')
        message = protocol.event.ClientMessage(window=w, client_type=protocols, data=(32, [delete, X.CurrentTime, 0, 0, 0]))
        w.send_event(message, event_mask=X.NoEventMask)
        # A round trip, not a flush: under load a flushed request from a client that exits at once
        # was now and then never acted on, and the game seemed to ignore its close button.
        d.sync()
        """;
}
