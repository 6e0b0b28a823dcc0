#!/usr/bin/env python3
"""Asks the window titled TITLE on $DISPLAY to close, as a window manager's close button does
(a WM_DELETE_WINDOW client message), using only libX11 through ctypes.
Usage: close-window.py TITLE [SECONDS]   waits up to SECONDS (default 20) for the window to appear.
Exit 0 once the request was sent, 1 when no such window appeared."""
import ctypes, ctypes.util, sys, time

title = sys.argv[1].encode()
deadline = time.time() + (float(sys.argv[2]) if len(sys.argv) > 2 else 20)
x = ctypes.CDLL(ctypes.util.find_library("X11") or "libX11.so.6")
Window = ctypes.c_ulong
x.XOpenDisplay.restype = ctypes.c_void_p
x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XDefaultRootWindow.restype = Window
x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XQueryTree.argtypes = [ctypes.c_void_p, Window, ctypes.POINTER(Window), ctypes.POINTER(Window),
                         ctypes.POINTER(ctypes.POINTER(Window)), ctypes.POINTER(ctypes.c_uint)]
x.XFetchName.argtypes = [ctypes.c_void_p, Window, ctypes.POINTER(ctypes.c_char_p)]
x.XFree.argtypes = [ctypes.c_void_p]
x.XSendEvent.argtypes = [ctypes.c_void_p, Window, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x.XFlush.argtypes = [ctypes.c_void_p]

class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", Window), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]

class Event(ctypes.Union):
    _fields_ = [("client", ClientMessage), ("pad", ctypes.c_long * 24)]

display = x.XOpenDisplay(None)
if not display:
    sys.exit("close-window: cannot open the display")

def find(window):
    name = ctypes.c_char_p()
    if x.XFetchName(display, window, ctypes.byref(name)) and name.value:
        found = name.value == title
        x.XFree(name)
        if found:
            return window
    root, parent, children, count = Window(), Window(), ctypes.POINTER(Window)(), ctypes.c_uint()
    if not x.XQueryTree(display, window, ctypes.byref(root), ctypes.byref(parent), ctypes.byref(children), ctypes.byref(count)):
        return None
    try:
        for i in range(count.value):
            hit = find(children[i])
            if hit:
                return hit
    finally:
        if children:
            x.XFree(children)
    return None

target = None
while target is None and time.time() < deadline:
    target = find(x.XDefaultRootWindow(display))
    if target is None:
        time.sleep(0.2)
if target is None:
    sys.exit(f"close-window: no window titled {title.decode()!r}")

event = Event()
event.client.type = 33  # ClientMessage
event.client.window = target
event.client.message_type = x.XInternAtom(display, b"WM_PROTOCOLS", 0)
event.client.format = 32
event.client.data[0] = x.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
x.XSendEvent(display, target, 0, 0, ctypes.byref(event))
x.XFlush(display)
print(f"close-window: asked {title.decode()!r} to close")
