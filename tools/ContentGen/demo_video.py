#!/usr/bin/env python3
"""Writes the demo's video clip content/video/demo.mp4 (copied to StreamingAssets/video/): three
seconds of ffmpeg's moving test picture at 320x240, 15 frames a second, with a two-note tone.
Everything comes from ffmpeg's own test sources; needs ffmpeg.

Run from anywhere: python3 tools/ContentGen/demo_video.py
"""
import os
import subprocess

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "video", "demo.mp4")


def main():
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    tone = "sine=f=523.25:r=44100:d=1.5,volume=2.4[a];sine=f=659.25:r=44100:d=1.5,volume=2.4[b];[a][b]concat=n=2:v=0:a=1"
    subprocess.run([
        "ffmpeg", "-nostdin", "-v", "error", "-y",
        "-f", "lavfi", "-i", "testsrc2=s=320x240:r=15:d=3",
        "-f", "lavfi", "-i", tone,
        "-c:v", "mpeg4", "-q:v", "6", "-pix_fmt", "yuv420p",
        "-c:a", "aac", "-b:a", "48k", "-ac", "1",
        "-movflags", "+faststart", "-shortest",
        os.path.abspath(OUT),
    ], check=True)
    print("demo_video: wrote %s (%d bytes)" % (OUT, os.path.getsize(OUT)))


if __name__ == "__main__":
    main()
