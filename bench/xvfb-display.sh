# Sourced by the side-by-side benchmarks: starts one Xvfb display (1280x720, 24 bits, Mesa's software
# OpenGL) for every run, so start-up figures do not include starting a server, and exports DISPLAY.
# Needs $1: a folder of the caller's for the display number. The caller's EXIT trap should
# `kill "$xvfb"`.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$1/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 50); do [ -s "$1/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$1/display")"
